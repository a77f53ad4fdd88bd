namespace Hopline.Game.Services.Settings;

/// <summary>The "links" section: pages the settings screen opens in the system browser.</summary>
public sealed class LinkSettings
{
    /// <summary>The privacy policy; an http or https address.</summary>
    [Setting(Shape = KeyShape.WebAddress)]
    public string PrivacyPolicy { get; set; } = "https://hopline.example/privacy";

    /// <summary>The terms of service; an http or https address.</summary>
    [Setting(Shape = KeyShape.WebAddress)]
    public string TermsOfService { get; set; } = "https://hopline.example/terms";
}
