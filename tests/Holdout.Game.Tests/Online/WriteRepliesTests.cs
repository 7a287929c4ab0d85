/*
 * Pins how WriteReplies.Classify turns a reply's status text and success flag into the fate of a
 * queued write.
 */
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Tests.Online;

public class WriteRepliesTests
{
    /// <summary>
    /// The split does not follow the status class: 401 and 429 are retried like 500 and 503, while
    /// the other 4xx rows are refused because repeating them would not help.
    /// </summary>
    [Theory]
    [InlineData("200", true, WriteOutcome.Delivered)]
    [InlineData("0", false, WriteOutcome.RetryLater)]
    [InlineData("500", false, WriteOutcome.RetryLater)]
    [InlineData("503", false, WriteOutcome.RetryLater)]
    [InlineData("429", false, WriteOutcome.RetryLater)]
    [InlineData("401", false, WriteOutcome.RetryLater)]
    [InlineData("400", false, WriteOutcome.Refused)]
    [InlineData("404", false, WriteOutcome.Refused)]
    [InlineData("413", false, WriteOutcome.Refused)]
    [InlineData("403", false, WriteOutcome.Refused)]
    [InlineData("422", false, WriteOutcome.Refused)]
    // Taken, but the reply body was unreadable: sending it again would be pointless.
    [InlineData("200", false, WriteOutcome.Delivered)]
    public void Each_reply_to_a_write_is_delivered_retried_or_refused(string status, bool success, WriteOutcome expected)
    {
        // Body fields stay blank in every case, so the outcome can rest on status and success
        // alone.
        var reply = new BackendReply(success, status, "", "", JsonTree.Missing, "");
        Assert.Equal(expected, WriteReplies.Classify(reply));
    }
}
