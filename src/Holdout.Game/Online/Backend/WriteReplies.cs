namespace Holdout.Game.Online.Backend;

/// <summary>How the journal treats a reply to a write.</summary>
public enum WriteOutcome
{
    Delivered,

    /// <summary>Transport failure, timeout, 5xx, 429, or a 401 the silent re-sign-in could not mend: try again later.</summary>
    RetryLater,

    /// <summary>The service refused the write for good (400, 404, 413 and any other refusal): dead-letter it.</summary>
    Refused,
}

public static class WriteReplies
{
    public static WriteOutcome Classify(BackendReply reply)
    {
        if (reply.IsSuccess)
        {
            return WriteOutcome.Delivered;
        }
        if (!reply.CameFromService)
        {
            return WriteOutcome.RetryLater;
        }
        var status = reply.StatusNumber;
        if (status is >= 200 and < 300)
        {
            // Taken by the service, only its reply was unreadable.
            return WriteOutcome.Delivered;
        }
        return status is >= 500 or 429 or 401 or 408 ? WriteOutcome.RetryLater : WriteOutcome.Refused;
    }
}
