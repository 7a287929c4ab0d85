using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Effects;

/// <summary>
/// Stand-in for the effect player until its own code lands (see README.md beside this file): floating numbers and
/// banners show their text on pooled labels; nothing moves or fades.
/// </summary>
public sealed class Effects : Component
{
    private static Effects? _instance;

    public Text[] AtkTxtEffect = [];
    public Text[] DailyQuestTxtEffects = [];

    public static Effects instance => _instance is { } e && Singleton.IsLive(e, e.World)
        ? e
        : throw new InvalidOperationException("there is no effect player in this scene");

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    public void PlayAtkTxt(Transform tra, string Text)
    {
        foreach (var label in AtkTxtEffect)
        {
            if (!label.GameObject.ActiveSelf)
            {
                label.Transform.Position = tra.Position;
                label.Value = Text;
                label.GameObject.SetActive(true);
                return;
            }
        }
    }

    public void PlayEffect(Transform tr, string kind)
    {
    }

    public void StartDailyQuestTxtEffect(string QuestDescTxt)
    {
        foreach (var banner in DailyQuestTxtEffects)
        {
            banner.Value = QuestDescTxt;
            banner.GameObject.SetActive(true);
        }
    }
}
