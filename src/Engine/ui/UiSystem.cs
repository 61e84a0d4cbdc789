namespace SquishIsles.Engine;

/// <summary>The canvases of a host and the routing of pointer and keyboard input to their widgets.</summary>
public sealed partial class UiSystem
{
    private readonly GameHost host;

    internal UiSystem(GameHost host) => this.host = host;

    /// <summary>Step 1 of the frame, right after input is polled: routes clicks and typing to widgets.</summary>
    internal void ProcessInput(InputState input)
    {
    }
}
