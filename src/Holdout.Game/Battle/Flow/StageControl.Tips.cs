using Holdout.Game.Data;

namespace Holdout.Game.Battle.Flow;

/// <summary>The tips shown after a won stage, keyed on the highest stage before it is raised.</summary>
public sealed partial class StageControl
{
    private static readonly string[] Tips =
    [
        "꽤 잘 하는데?\n<color=red>탄약</color>은 자주 비어있지 않도록해. \n우리인원들이 <color=red>사거리</color>가 닿지않으면 네가 직접 공격해야돼.",
        "일일퀘스트를 완료했다면 정착지내에 \n<color=red>[일일보상]</color>탭으로 가서 보상을 받도록해. ",
        "<color=red>[퀘스트]</color>탭에는 중요한 정보들이 있어\n한번 확인해봐. ",
        "모은 자원으로 <color=red>[개척지]</color>탭에서 \n<color=red>[바리케이트]</color>와 <color=red>[창고]</color>를 업그레이드 할 수 있어. \n언제 한번 확인해봐. ",
        "<color=red>연구</color>를 위해선 많은 자원이 필요해.\n<color=red>[개척지]</color>탭에서 <color=red>[창고]</color>를 <color=red>업그레이드</color> 해두는게 좋아. ",
        "지금은 <color=red>레벨업 보상</color>과 <color=red>일일퀘스트</color>로 <color=red>코어</color>를 모으는 게 좋아.",
        "현재 스테이지가 너무 어렵다면 <color=red>이전스테이지</color>로 돌아갈 수 있어.",
        "많아진 몬스터가 감당이 안된다면 <color=red>인원보충</color>이 필요할 시기야.\n그때가오면 <color=red>더많은 인원을 배치</color>시켜보도록 해.",
        "주기적으로 다른녀석들과는 <color=red>다른 강력한 몬스터</color>가 출몰하는 것 같아. \n 방어가 힘들다면 \n<color=red>[보급품]</color>탭으로 가서 인원들의 사기를 높혀줘.",
        "훌륭하군.\n난 망가진 함선을 고치는 방법을 알아내야겠어.\n지금처럼만 해줘.\n수고.",
    ];

    /// <summary>The tip for a highest stage, or null when that stage has none.</summary>
    public static string? TipFor(float highestStage, string? nickName)
    {
        if (highestStage == 100f)
        {
            return nickName + " 의 노력으로 정착지가 안정적으로 발전하고있어.";
        }

        for (var i = 0; i < Tips.Length; i++)
        {
            if (highestStage == i + 1)
            {
                return Tips[i];
            }
        }

        return null;
    }

    /// <summary>Shows the tip for the current highest stage in the message panel.</summary>
    public void ShowMenuTuto()
    {
        var store = DataControl.instance;
        if (TipFor(store.stage.HightstStage, store.playerdata.NickName) is { } tip)
        {
            AnnounceElectricTxt.Value = tip;
            AnnounceElectricP.SetActive(true);
        }
    }
}
