namespace Triform.Platform.Ads;

/// <summary>A colour of a house ad (red, green, blue).</summary>
public readonly record struct AdColour(byte R, byte G, byte B);

/// <summary>What a house ad advertises: one of the game's own robots or modes, with its colours.</summary>
/// <param name="Title">The big line ("Unlock Survival mode", a robot's name).</param>
/// <param name="Tagline">One line under the title.</param>
/// <param name="Action">The call to action on the card's button.</param>
/// <param name="Main">The robot's (or the mode's) main colour.</param>
/// <param name="Trim">Its second colour.</param>
public sealed record HouseAd(string Title, string Tagline, string Action, AdColour Main, AdColour Trim);
