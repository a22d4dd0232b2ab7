namespace Catdoor.State;

/// <summary>The two campaigns; the numbers are the ones the game's rules and saved keys use.</summary>
public enum Campaign
{
    Level = 0,
    Friend = 1,
}
