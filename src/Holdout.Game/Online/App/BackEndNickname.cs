using System.Text.RegularExpressions;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Online.App;

/// <summary>
/// The nickname panel of the settlement: the name is checked here (ASCII digits and letters and complete Hangul
/// syllables only), then created at the service; a taken name and a refused one each have their panel.
/// </summary>
public sealed partial class BackEndNickname : Component
{
    public InputField? nickNameInput;

    /// <summary>Panel: the name is taken.</summary>
    public GameObject? FailPJungbok;

    /// <summary>Panel: the name has characters that are not allowed.</summary>
    public GameObject? FailPRegular;

    /// <summary>Panel: the service found the name too long (its own limit).</summary>
    public GameObject? FailPLength;

    public const string TooLongText = "닉네임이 너무 깁니다.\n더 짧은 닉네임을 정해 주세요.";

    /// <summary>The settlement's nickname label, set when the name is made.</summary>
    public Text? NicknameTxt;

    /// <summary>True when the whole text is made of 0-9, a-z, A-Z and 가-힣 (the empty text too).</summary>
    public static bool IsAllowed(string text) => AllowedName().IsMatch(text);

    public bool CheckNickname() => IsAllowed(nickNameInput?.Text ?? string.Empty);

    public void OnClickCreateName()
    {
        Sfx.Play(Sfx.Button);
        if (!CheckNickname())
        {
            FailPRegular?.SetActive(true);
            GameBackend.Of(World).Log("Nickname: characters that are not allowed");
            return;
        }

        var name = nickNameInput?.Text ?? string.Empty;
        var backend = GameBackend.Of(World);
        if (backend.Client is { } client)
        {
            var reply = client.Member.CreateNickname(name);
            if (!reply.IsSuccess)
            {
                switch (reply.StatusCode)
                {
                    case "409":
                        FailPJungbok?.SetActive(true);
                        break;
                    case "400" when reply.Message.Contains("too long", StringComparison.Ordinal):
                        FailPLength?.SetActive(true);
                        backend.Log("Nickname: too long (" + reply.Message + ")");
                        break;
                    case "400":
                        backend.Log(reply.Message.Contains("blank", StringComparison.Ordinal) ? "Nickname: a blank at the start or the end"
                            : "Nickname: refused (" + reply.Message + ")");
                        break;
                    default:
                        backend.Log("서버 공통 에러 발생: " + reply.ErrorCode);
                        break;
                }

                return;
            }
        }

        var store = DataControl.instance;
        store.playerdata.NickName = name;
        if (NicknameTxt is not null)
        {
            NicknameTxt.Value = store.playerdata.NickName;
        }

        store.playerinfo.FirstStart = 1f;
        store.stage.CurrentStage = 1f;
        store.playerinfo.WallLv = 1f;
        store.UpdatePlayerData();
        store.UpdatePlayerInfoByObj("FirstStart", store.playerinfo.FirstStart);
        store.UpdatePlayerInfoByObj("WallLv", store.playerinfo.WallLv);
        store.UpdatePlayerInfoByObj("WallCurrentHealth", store.playerinfo.WallCurrentHealth);
        backend.Log("Nickname: made " + name);
        GameObject.SetActive(false);
    }

    // \A and \z: "$" would also accept a name that ends in a line break.
    [GeneratedRegex(@"\A[0-9a-zA-Z가-힣]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex AllowedName();
}
