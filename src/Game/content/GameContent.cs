using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Installs the designers' data into a host: every template by the name the catalogs use, the two
/// catalogs, the match's physics layer matrix, the ground finder of the blob shadows and the three scenes.
/// </summary>
public static class GameContent
{
    /// <summary>Name the Play scene is registered under.</summary>
    public const string PlaySceneName = "Play";

    /// <summary>Names the Intro and Menu scenes are registered under.</summary>
    public const string IntroSceneName = "Intro", MenuSceneName = "Menu";

    /// <summary>Every template this content registers.</summary>
    public static IReadOnlyList<string> TemplateNames { get; } =
    [
        .. PlayScene.BodyNames, .. PlayScene.PlatformNames, .. TrapSetTemplates.Names, .. TrapSetTemplates.LaunchedNames,
        PickupTemplates.Food, PickupTemplates.FlyingFood, PickupTemplates.GoldCandy, PickupTemplates.GoldHitFx,
        .. PopupTemplates.Names, SettingsScreen.TemplateName,
    ];

    /// <summary>
    /// Registers the templates, loads the catalogs (throwing <see cref="CatalogException"/> when one is bad),
    /// sets the layer matrix and registers the scenes under their <see cref="SceneIndex"/>.
    /// <paramref name="catalogFolder"/> overrides where the catalogs are read from.
    /// </summary>
    public static void Install(GameHost host, string? catalogFolder = null)
    {
        var palette = new CandyPalette();
        BodyTemplates.Register(host, palette);
        PlatformTemplates.Register(host, palette);
        ChannelPlatforms.Register(host, palette);
        TrapSetTemplates.Register(host, palette);
        PickupTemplates.Register(host, palette);
        PopupTemplates.Register(host);
        SettingsScreenTemplate.Register(host);
        CatalogLoader.LoadAndRegister(host, catalogFolder);
        PlayLayers.Apply(host.Physics);
        host.Render.Ground = new GroundFinder(host).Probe;
        host.Scenes.Register((int)SceneIndex.Play, PlaySceneName, _ => PlayScene.Build(host, palette));
        host.Scenes.Register((int)SceneIndex.Intro, IntroSceneName, _ => IntroScene.Build(host));
        host.Scenes.Register((int)SceneIndex.Menu, MenuSceneName, _ => MenuScene.Build(host, palette));
        SettingsApplier.Install(host);
    }

    /// <summary>Shadows lie on the island tops and bridges, and on the obstacles.</summary>
    private sealed class GroundFinder(GameHost host)
    {
        private static readonly int Mask = LayerMask.Of((int)LayerIngame.Platform, (int)LayerIngame.Trap);

        public bool Probe(Vector3 origin, float maxDistance, out float groundY)
        {
            if (host.Physics.Raycast(origin, -Vector3.UnitY, out var hit, maxDistance, Mask, QueryTriggers.Exclude))
            {
                groundY = hit.Point.Y;
                return true;
            }
            groundY = 0f;
            return false;
        }
    }
}
