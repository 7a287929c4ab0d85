using Holdout.Engine;

namespace Holdout.Game.Online.Ads;

/// <summary>Makes the persistent advertising wrapper; the first scene calls it once (a later copy destroys itself).</summary>
public static class AdControlBuilder
{
    public static AdControl Build(World world, bool isTest = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = AdSettings.Of(world);
        using var build = world.BeginBuild();
        var go = new GameObject(world, "AdControl");
        var control = go.AddComponent<AdControl>();
        control.appId = settings.AppId;
        control.unitId = settings.UnitId;
        control.isTest = isTest;
        return control;
    }
}
