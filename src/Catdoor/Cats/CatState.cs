namespace Catdoor.Cats;

/// <summary>What a cat is doing, as its rules track it; the numbers are the rules' own.</summary>
public enum CatState
{
    /// <summary>Not set since the cat was placed.</summary>
    None = -1,
    Standing = 0,
    Walking = 1,
    Jumping = 2,
}
