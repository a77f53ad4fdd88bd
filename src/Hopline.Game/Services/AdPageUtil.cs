namespace Hopline.Game.Services;

/// <summary>
/// Interstitial advertisements. The desktop build has no advertising network yet, so nothing is shown
/// unless a provider is installed (the ad layer, or a test).
/// </summary>
public static class AdPageUtil
{
    /// <summary>Shows an interstitial for the placement; returns true when one is shown (then <c>closeCallback</c> runs when it closes).</summary>
    public static Func<string, Action, bool>? provider;

    public static bool Show(string placement, Action closeCallback)
    {
        try
        {
            return provider?.Invoke(placement, closeCallback) ?? false;
        }
        catch (Exception ex)
        {
            Hopline.Engine.Log.Error("AdPageUtil.Show异常:" + ex.Message);
            return false;
        }
    }
}
