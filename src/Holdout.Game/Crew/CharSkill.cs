using System.Collections;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Crew;

/// <summary>
/// A crew member's active skill and its cooldown. The skill button's checks live in <see cref="Character.ClickSkill"/>,
/// which calls <see cref="UseSkill"/> and starts <see cref="UseSkillReload"/>; the skills themselves arrive with the
/// skill work and do nothing yet. A crew object without a skill flag hides its cooldown slider.
/// </summary>
public sealed class CharSkill : Component
{
    public const string ReloadRoutine = "UseSkillReload";

    /// <summary>The crew object's skill button (child 1, the same button <see cref="Character"/> listens to).</summary>
    public Button? SkillB;

    public bool isRapidShot;
    public bool isThrowGranade;
    public bool isShotGunShot;
    public bool isCallBehind;
    public bool isInstantKill;
    public bool isBossKill;

    /// <summary>Child 2 of the cooldown slider.</summary>
    public Text? SkillTimeTxt;

    public Text? SpeakTxt;

    /// <summary>The cooldown slider, child 2 of the crew object.</summary>
    public Slider? UseSkillSlider;

    /// <summary>Seconds of game time since the skill was last used.</summary>
    public float UseSkillTime;

    public bool HasSkill => isRapidShot || isThrowGranade || isShotGunShot || isCallBehind || isInstantKill || isBossKill;

    protected override void Start()
    {
        if (!HasSkill)
        {
            UseSkillSlider?.GameObject.SetActive(false);
        }
    }

    /// <summary>Starts every flagged skill.</summary>
    public void UseSkill()
    {
    }

    /// <summary>The cooldown routine.</summary>
    public IEnumerator UseSkillReload()
    {
        yield break;
    }
}
