namespace Baize.Profile;

/// <summary>The coin balance was written; read it again to learn the value.</summary>
public delegate void CoinBalanceChangeDelegate();
