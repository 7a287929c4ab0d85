using Holdout.Engine;

namespace Holdout.Game.Battle.Supply;

/// <summary>What the supply box offers for a video.</summary>
public enum SupplyKind
{
    Iron,
    Cloth,
    Supply,
    Core,
}

/// <summary>One offer: the kind and the amount, with the texts and picture that go with the kind.</summary>
public readonly record struct SupplyOffer(SupplyKind Kind, float Amount)
{
    /// <summary>The offer panel's name label.</summary>
    public string Name => Kind switch
    {
        SupplyKind.Iron => "철",
        SupplyKind.Cloth => "피복",
        SupplyKind.Supply => "보급품",
        _ => "코어",
    };

    /// <summary>The count label's prefix (the amount follows it).</summary>
    public string CountPrefix => Name + "x";

    /// <summary>The cloud column of the stock it adds to.</summary>
    public string ItemKey => Kind switch
    {
        SupplyKind.Iron => "Iron",
        SupplyKind.Cloth => "Cloth",
        SupplyKind.Supply => "supplies",
        _ => "Core",
    };

    /// <summary>Picture of the announcement that reports the payment.</summary>
    public int AnnouncePicture => Kind switch
    {
        SupplyKind.Iron => 5,
        SupplyKind.Cloth => 4,
        SupplyKind.Supply => 3,
        _ => 2,
    };

    /// <summary>The count label: prefix and amount in its plain form (철x50).</summary>
    public string CountText => CountPrefix + Data.NumberText.Plain(Amount);

    /// <summary>R from 0 to 100: 36 chances in 101 iron 50, 30 cloth 50, 20 one or two supplies, 15 one to five cores.</summary>
    public static SupplyOffer Draw(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var r = random.Range(0, 101);
        if (r <= 35)
        {
            return new SupplyOffer(SupplyKind.Iron, 50f);
        }

        if (r <= 65)
        {
            return new SupplyOffer(SupplyKind.Cloth, 50f);
        }

        if (r <= 85)
        {
            return new SupplyOffer(SupplyKind.Supply, random.Range(1, 3));
        }

        return new SupplyOffer(SupplyKind.Core, random.Range(1, 6));
    }
}
