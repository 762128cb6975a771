namespace SerpentDash.Game.Screens;

/// <summary>
/// The shares of one payout, fixed when it starts: each coin that lands pays total / coins, and the last coin to
/// land (whatever its place among the coins, and however many were destroyed before it) pays what is still
/// unpaid, so the wallet receives exactly the total.
/// </summary>
public sealed class CoinPayout(int total, int coins)
{
    private int _pending = coins;
    private int _paid;
    private bool _restTaken;

    public int Total { get; } = total;

    public int Coins { get; } = coins;

    public int Share => Total / Coins;

    public bool IsSettled => _pending == 0;

    /// <summary>
    /// A coin landed: its share, and whether it was the last one (which also pays <see cref="TakeRest"/>). Once the
    /// rest has been taken (the game closed while coins were flying), a coin that lands after all pays nothing.
    /// </summary>
    public (int Share, bool IsLast) Land()
    {
        _pending--;
        int share = _restTaken ? 0 : Share;
        _paid += share;
        return (share, _pending == 0);
    }

    /// <summary>A coin left without landing: its share goes to the coin that lands last. True when no coin is left to land.</summary>
    public bool Lose()
    {
        _pending--;
        return _pending == 0;
    }

    /// <summary>What is still unpaid (the remainder, plus the shares of coins that never landed); paid once.</summary>
    public int TakeRest()
    {
        int rest = Total - _paid;
        _paid = Total;
        _restTaken = true;
        return rest;
    }
}
