namespace Hopline.Game.Services.Settings;

/// <summary>The form a key or id must have; a value of another form is dropped rather than sent.</summary>
internal enum KeyShape
{
    Any,

    /// <summary>Exactly 86 ASCII letters and digits.</summary>
    Alphanumeric86,

    /// <summary>Exactly 16 hexadecimal digits, either case.</summary>
    Hex16,

    /// <summary>A UUID in the 8-4-4-4-12 hexadecimal form.</summary>
    Uuid,

    /// <summary>An absolute http or https address without spaces, opened in the system browser.</summary>
    WebAddress,

    /// <summary>Exactly 12 decimal digits (a YYYYMMDDHHMM time).</summary>
    Stamp12,

    /// <summary>Exactly 8 printable ASCII characters.</summary>
    Ascii8,
}
