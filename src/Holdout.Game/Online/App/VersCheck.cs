using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Online.App;

/// <summary>The version label: "V" and the app's version, set when its scene starts.</summary>
public sealed class VersCheck : Component
{
    public Text? VersionTxt;

    protected override void Start()
    {
        VersionTxt = GetComponent<Text>();
        if (VersionTxt is not null)
        {
            VersionTxt.Value = "V" + World.Device.App.Version;
        }
    }
}
