namespace SquishIsles.Game;

/// <summary>The kinds of template the catalogs name; the content gives each template its kind and the catalog loader checks it.</summary>
public static class TemplateKinds
{
    /// <summary>An island's platform (<c>Trapinfo.platform</c>).</summary>
    public const string Platform = "platform";

    /// <summary>One arrangement of an island's traps (<c>Trapinfo.setTraps</c>).</summary>
    public const string TrapSet = "trap set";

    /// <summary>A character's body (<c>MarshmallowInfo.prefab</c>).</summary>
    public const string Body = "body";
}
