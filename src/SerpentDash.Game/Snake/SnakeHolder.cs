namespace SerpentDash.Game.Snake;

/// <summary>On a holder (a pipe): its clip ends by calling <see cref="SetPlayerFree"/>, which releases the head.</summary>
public sealed class SnakeHolder : Engine.Core.Behaviour
{
    public void SetPlayerFree() => SnakeController.Player.SetPlayerFree();
}
