using Hopline.Engine;

namespace Hopline.Game.Services;

/// <summary>
/// Install attribution. The desktop has no attribution service: an event is logged and kept in
/// <see cref="sentEvents"/> so the start-up can be checked.
/// </summary>
public static class AttributionUtil
{
    public const string DefaultFirstOpenToken = "first_open";

    private static readonly List<string> s_sent = new();

    static AttributionUtil() => GameStatics.OnReset(static () =>
    {
        s_sent.Clear();
        firstOpenToken = DefaultFirstOpenToken;
    });

    /// <summary>The token of the first start of the game on this machine.</summary>
    public static string firstOpenToken { get; set; } = DefaultFirstOpenToken;

    /// <summary>Tokens sent in this game, in order.</summary>
    public static IReadOnlyList<string> sentEvents => s_sent;

    public static void sendEvent(string token)
    {
        Log.Info("AttributionUtil.sendEvent " + token);
        s_sent.Add(token);
    }
}
