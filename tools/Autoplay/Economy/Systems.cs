namespace Holdout.Autoplay.Economy;

/// <summary>Parts of the economy a run can leave unused, to see what each is worth.</summary>
[Flags]
public enum Systems
{
    None = 0,

    /// <summary>The research chain (and with it every gun after the first and every device).</summary>
    Research = 1,

    /// <summary>Making and calling rear-bombardment shells.</summary>
    Devices = 2,

    /// <summary>Trading core with the merchant.</summary>
    Merchant = 4,

    /// <summary>The quest line.</summary>
    Quests = 8,

    /// <summary>The seven-day login reward and the daily kill quotas.</summary>
    Daily = 16,
}
