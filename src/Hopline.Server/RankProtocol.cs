/*
 * Translates between the rank board's JSON and the server's records, keeping no state between
 * calls. TryRead walks the body once with a forward-only reader, collects the known fields, then
 * checks them and returns a ServerCode that the submit endpoint acts on. On the way back,
 * RankService has WriteList turn a ranking into bytes, and WriteAnswer embeds those bytes
 * unchanged in an answer. This lets one ranking be serialized once and reused in many answers.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Hopline.Server.Storage;

namespace Hopline.Server;

/// <summary>The request record of "submitdatagetrank", as read from the wire.</summary>
public sealed record ReqDataSubmitDataGetRank(string? activityId, string uid, string name, int score, string extraData);

/// <summary>Reads requests and writes answers of the rank protocol.</summary>
public static class RankProtocol
{
    /// <summary>
    /// Enforced by the submit endpoint while it reads the body; TryRead does not check the length.
    /// </summary>
    public const int MaxBodyBytes = 4096;
    /// <summary>
    /// Counted in code points, not UTF-16 units: 32 emoji outside the basic plane take 64 chars and
    /// still fit.
    /// </summary>
    public const int MaxNameLength = 32;

    /// <summary>
    /// Reads a request body. Anything that is not one JSON object with text fields and a 32-bit "score" is a
    /// <see cref="ServerCode.ParamError"/>; a missing board or player id is <see cref="ServerCode.LackParam"/>.
    /// Unknown keys are ignored, and a JSON null counts as a missing key.
    /// </summary>
    public static ServerCode TryRead(ReadOnlySpan<byte> body, out ReqDataSubmitDataGetRank? request)
    {
        // Stays null when the JSON cannot be read, but is set when a later check refuses the
        // values, so callers must go by the returned code.
        request = null;
        string? activityId = null, uid = null, name = null, extraData = null;
        var score = 0;
        try
        {
            // Nesting deeper than 16 throws a JsonException, answered as ParamError, even inside a
            // value that is skipped.
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 16 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return ServerCode.ParamError;
            // A repeated key overwrites the earlier value, so the last one counts; a final null
            // clears it.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Taken before the next Read, which moves ValueSpan on to the value. The span
                // points into the body and stays valid.
                var key = reader.ValueSpan;
                var escaped = reader.ValueIsEscaped;
                var keyText = escaped ? reader.GetString() : null;
                if (!reader.Read())
                    return ServerCode.ParamError;
                if (Is(key, keyText, "activityId"u8)) { if (!Text(ref reader, ref activityId)) return ServerCode.ParamError; }
                else if (Is(key, keyText, "uid"u8)) { if (!Text(ref reader, ref uid)) return ServerCode.ParamError; }
                else if (Is(key, keyText, "name"u8)) { if (!Text(ref reader, ref name)) return ServerCode.ParamError; }
                else if (Is(key, keyText, "extraData"u8)) { if (!Text(ref reader, ref extraData)) return ServerCode.ParamError; }
                else if (Is(key, keyText, "score"u8))
                {
                    // TryGetInt32 also refuses fractions and overflow: 1.5 and 2147483648 are both
                    // ParamError, while 2147483647 is accepted.
                    if (reader.TokenType == JsonTokenType.Null) score = 0;
                    else if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out score)) return ServerCode.ParamError;
                }
                else
                {
                    // Steps over a whole nested object or array and leaves a plain value as it is,
                    // so the next Read reaches the next key or the end.
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                return ServerCode.ParamError;
            // Nothing may follow the object but white space.
            if (reader.Read())
                return ServerCode.ParamError;
        }
        catch (JsonException)
        {
            return ServerCode.ParamError;
        }
        catch (InvalidOperationException)
        {
            // Text that is not valid UTF-8 / UTF-16 once unescaped.
            return ServerCode.ParamError;
        }

        // Built before the checks so that a refusal can still echo the board id. Missing texts
        // become empty, which spares the checks below from null.
        request = new ReqDataSubmitDataGetRank(activityId, uid ?? "", name ?? "", score, extraData ?? "");
        // Comes before the content checks, so a missing id is reported as LackParam even when the
        // name is invalid too.
        if (string.IsNullOrEmpty(activityId) || string.IsNullOrEmpty(uid))
            return ServerCode.LackParam;
        if (!IsStorable(activityId) || !IsStorable(uid) || !IsStorable(request.extraData) || !IsValidName(request.name))
            return ServerCode.ParamError;
        return ServerCode.OK;
    }

    /// <summary>At most 32 characters (code points), none of them a control character.</summary>
    public static bool IsValidName(string name)
    {
        // Has to come first: EnumerateRunes turns a lone surrogate into the replacement character,
        // which would pass the loop below.
        if (!IsStorable(name))
            return false;
        var count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            // The count goes up before the comparison, so the 33rd character fails. An empty name
            // never enters the loop and is valid.
            if (Rune.IsControl(rune) || ++count > MaxNameLength)
                return false;
        }
        return true;
    }

    /// <summary>Well-formed UTF-16 without NUL, which neither store can keep faithfully.</summary>
    private static bool IsStorable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0')
                return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                // Skips the low half just checked; otherwise the next turn would take it for a
                // lone surrogate.
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares bytes, so keys are case-sensitive: "UID" is an unknown key.
    /// </summary>
    private static bool Is(ReadOnlySpan<byte> raw, string? unescaped, ReadOnlySpan<byte> name) =>
        unescaped is null ? raw.SequenceEqual(name) : Encoding.UTF8.GetBytes(unescaped).AsSpan().SequenceEqual(name);

    /// <summary>
    /// Expects the reader on the value and does not advance it. False means a wrong type; invalid
    /// text makes GetString throw InvalidOperationException, which TryRead turns into ParamError.
    /// </summary>
    private static bool Text(ref Utf8JsonReader reader, ref string? field)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            field = null;
            return true;
        }
        if (reader.TokenType != JsonTokenType.String)
            return false;
        field = reader.GetString();
        return true;
    }

    /// <summary>The "list" array, written once per ranking and shared by every answer that carries it.</summary>
    public static byte[] WriteList(IReadOnlyList<RankEntry> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + entries.Count * 64);
        // Disposing the writer flushes it, so the block must end before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var entry in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("uid"u8, entry.Uid);
                writer.WriteString("n"u8, entry.Name);
                writer.WriteNumber("score"u8, entry.Score);
                writer.WriteString("extraData"u8, entry.ExtraData);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// One array shared by the answers without a ranking, so it must not be modified.
    /// </summary>
    private static readonly byte[] EmptyList = "[]"u8.ToArray();

    /// <summary>A <c>BackDataSubmitDataGetRank</c>: "activityId", "serverCode", "list", "desc", "time", in that order.</summary>
    public static void WriteAnswer(IBufferWriter<byte> output, string activityId, ServerCode code, byte[]? listJson, long unixSeconds)
    {
        // The last bytes reach the output when the writer is disposed on return; read the output
        // only after that.
        using var writer = new Utf8JsonWriter(output);
        writer.WriteStartObject();
        writer.WriteString("activityId"u8, activityId);
        // Sends the enum's number, so renumbering ServerCode changes the protocol.
        writer.WriteNumber("serverCode"u8, (int)code);
        writer.WritePropertyName("list"u8);
        // Copied in without validation, so the caller must pass one complete JSON value, as
        // WriteList produces.
        writer.WriteRawValue(listJson ?? EmptyList, skipInputValidation: true);
        writer.WriteString("desc"u8, Describe(code));
        writer.WriteNumber("time"u8, unixSeconds);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Gives clients a fixed text for each code listed; exception details go to the log instead. A
    /// code not listed falls back to its enum name.
    /// </summary>
    public static string Describe(ServerCode code) => code switch
    {
        ServerCode.OK => "ok",
        ServerCode.LackParam => "activityId and uid are required",
        ServerCode.ParamError => "the request is not a valid submit",
        ServerCode.ActivityNotEnable => "this board is not enabled",
        ServerCode.BlackList => "too many requests from this address",
        ServerCode.ServerError => "the board could not be reached",
        _ => code.ToString(),
    };
}
