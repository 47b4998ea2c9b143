namespace Baize.Players;

/// <summary>The computer opponent.</summary>
public class Player_AI : Player
{
}
