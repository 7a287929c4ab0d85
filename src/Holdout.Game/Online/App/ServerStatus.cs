using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;
using Holdout.Game.Scenes;

namespace Holdout.Game.Online.App;

/// <summary>
/// Watches the service's status for the whole run: a poll every 600 s through the request queue (from the
/// settlement on), and the alarm panel in front of the current screen when the service is offline or in
/// maintenance. The alarm blocks every other input and its countdown quits the app.
/// </summary>
public sealed class ServerStatus : Component
{
    public const string PollRoutine = "ServerStatusPoll";

    private static ServerStatus? _instance;

    /// <summary>The current scene's canvas; each scene's controller hands it over when its scene starts.</summary>
    public Transform? Canvas;

    /// <summary>The alarm panel template (kept inactive in the hierarchy; copies are shown).</summary>
    public GameObject? AlarmP;
    public Text? SubTxt;
    public Text? DescTxt;

    /// <summary>The wait between polls; created when the scene starts.</summary>
    public WaitForSeconds? Check;

    /// <summary>The last status text received ("0" online, "1" offline, "2" maintenance).</summary>
    public string ServerStatusStr = string.Empty;

    /// <summary>The device's local time (tests set it).</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>The alarm copies shown so far, newest last.</summary>
    public List<GameObject> ShownAlarms { get; } = [];

    public static ServerStatus? instance => _instance is { } s && Singleton.IsLive(s, s.World) ? s : null;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this, surviveSceneLoads: true);

    protected override void Start() => Check = new WaitForSeconds(600f);

    /// <summary>
    /// Shows an alarm: the template gets the texts and is switched on, and a copy is placed last (in front) on the
    /// current scene's canvas at scale 1. While no scene canvas is live (the loading scene), the copy goes on the
    /// persistent overlay canvas.
    /// </summary>
    public void InitStatus(string Sub, string Desc)
    {
        if (AlarmP is null)
        {
            return;
        }

        if (SubTxt is not null)
        {
            SubTxt.Value = Sub;
        }

        if (DescTxt is not null)
        {
            DescTxt.Value = Desc;
        }

        AlarmP.SetActive(true);
        var parent = Canvas is { GameObject.IsDestroyed: false, GameObject.ActiveInHierarchy: true }
            ? Canvas
            : UiSystem.Of(World).Overlay.Transform;
        var alarm = GameObject.Instantiate(AlarmP, parent);
        alarm.Transform.SetAsLastSibling();
        alarm.Transform.LocalScale = System.Numerics.Vector3.One;
        ShownAlarms.Add(alarm);
    }

    /// <summary>Starts the poll unless one is running already (a new settlement visit adds no second loop).</summary>
    public void StartServerStatus()
    {
        if (World.Routines.CountRunning(this, PollRoutine) == 0)
        {
            StartRoutine(Poll(), PollRoutine);
        }
    }

    /// <summary>Queues one server-status request; its reply is handled on the main thread.</summary>
    public void GetServerStatus()
    {
        if (GameBackend.Of(World).Client is { } client)
        {
            client.Queue.Enqueue(() => client.Utils.GetServerStatus(), OnStatusReply, ReplyThread.MainThread);
        }
    }

    /// <summary>Developer hook.</summary>
    public void Test() => InitStatus("Test", "Test");

    /// <summary>The poll's reply: "1" and "2" end the poll and raise the alarm; anything else changes nothing.</summary>
    public void OnStatusReply(BackendReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        ServerStatusStr = reply.ReturnValue["serverStatus"].Text;
        var email = GameBackend.Of(World).Settings.SupportEmail;
        switch (ServerStatusStr)
        {
            case ServerStatusCodes.Offline:
                StopRoutine(PollRoutine);
                InitStatus(AlarmTexts.OfflineTitle, AlarmTexts.OfflineDuringPlay(email));
                break;
            case ServerStatusCodes.Maintenance:
                StopRoutine(PollRoutine);
                InitStatus(AlarmTexts.MaintenanceTitle, AlarmTexts.Maintenance(LocalNow(), email));
                break;
            default:
                break;
        }
    }

    private IEnumerator Poll()
    {
        GetServerStatus();
        yield return Check ??= new WaitForSeconds(600f);
        StartRoutine(Poll(), PollRoutine);
    }
}
