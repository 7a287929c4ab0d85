/*
 * Parses the body before judging the status, so unreadable JSON fails even a 2xx reply.
 */
using System.Globalization;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>Turns a status and a body into a reply: the operation's JSON on 2xx, the error code and message otherwise.</summary>
internal static class ReplyReader
{
    public static BackendReply Read(string what, int status, string body)
    {
        var code = status.ToString(CultureInfo.InvariantCulture);
        var ok = status is >= 200 and < 300;
        var tree = JsonTree.Missing;
        // An empty body skips parsing and leaves the tree missing, so a bare 204 still succeeds.
        if (body.Length > 0 && !JsonTree.TryParse(body, out tree, out var error))
        {
            // Keeps the real status as the code: WriteReplies.Classify counts a failed reply with
            // a 2xx status as delivered, not as one to resend.
            return new BackendReply(false, code, "BadReply", $"{what}: the reply (status {code}) is not JSON: {error}", JsonTree.Missing, "");
        }
        if (ok)
        {
            var inDate = tree[CloudSchema.InDate];
            return new BackendReply(true, code, "", "", tree, inDate.IsObject ? "" : inDate.Text);
        }
        var errorCode = tree["errorCode"].Text;
        var message = tree["message"].Text;
        // A 503 with an empty body becomes "Http503".
        return new BackendReply(false, code, errorCode.Length > 0 ? errorCode : "Http" + code, message.Length > 0 ? message : $"{what}: status {code}", tree, "");
    }
}
