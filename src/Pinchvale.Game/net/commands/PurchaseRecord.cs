namespace Pinchvale.Game.net.commands;

/// <summary>One past redemption of a prize.</summary>
public sealed class PurchaseRecord
{
    public string? id;

    public string? prize_name;

    /// <summary>Points paid.</summary>
    public int prize_price;

    /// <summary>The prize picture's address.</summary>
    public string? prize_image;

    /// <summary>Unix seconds.</summary>
    public int purchase_at;

    /// <summary>Unix seconds; -1 while the prize has not been sent.</summary>
    public int sent_at;
}
