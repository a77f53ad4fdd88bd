namespace Hopline.Game.Services.Ads.House.Views;

/// <summary>What a placement shows: a headline, a line of text, a sprite ("atlas:name") and the call-to-action label.</summary>
public sealed record HouseCreative(string Title, string Body, string Sprite, string CallToAction);
