/*
 * Sends a running server about 500 broken or odd request bodies, built from JSON fragments,
 * near-valid requests, deep nesting, bad UTF-8 and random bytes. The list is built first and then
 * posted one body at a time, so a failed check points at the body just sent. Each answer must
 * still be status 200 with the usual five fields and a known code. A last normal submit shows that
 * the board still takes scores.
 */
using System.Text;
using System.Text.Json;

namespace Hopline.Server.Tests;

public sealed class FuzzTests
{
    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\"activityId\"", "\"uid\"", "\"name\"", "\"score\"", "\"extraData\"",
        "\"Travel2024\"", "null", "true", "false", "-0", "1e999", "2147483648", "-2147483649", "0.5", "NaN",
        "'; DROP TABLE rank_entry; --", "\" OR \"1\"=\"1", "\\u0000", "\\ud800", "\\udfff", "\\u001f", "\u0001", "\u007f",
        "名前", "😺", "\u202e", "\ufeff", " ", "\t", "\n", "/*", "*/", "//", "\"\\\"\"", "{\"a\":", "%00", "<x>", "\u0085",
    ];

    [Fact]
    public async Task Hostile_bodies_only_ever_get_well_formed_answers()
    {
        await using var server = await TestServer.StartAsync();
        // The fixed seed repeats the same bodies on each run, so a failure can be reproduced.
        var random = new Random(20240601);
        var bodies = new List<byte[]>();
        for (var i = 0; i < 400; i++)
        {
            var text = new StringBuilder();
            var count = random.Next(1, 40);
            for (var j = 0; j < count; j++)
                text.Append(Pieces[random.Next(Pieces.Length)]);
            bodies.Add(Encoding.UTF8.GetBytes(text.ToString()));
        }
        // Near-valid requests with one hostile field.
        foreach (var piece in Pieces)
        {
            // The growing count gives each request its own uid, so an accepted name does not just
            // overwrite the previous row.
            bodies.Add(Encoding.UTF8.GetBytes($$"""{"activityId":"Travel2024","uid":"f{{bodies.Count}}","name":"{{piece}}","score":1}"""));
            bodies.Add(Encoding.UTF8.GetBytes($$"""{"activityId":"Travel2024","uid":"{{piece}}","extraData":"{{piece}}"}"""));
        }
        bodies.Add(Encoding.UTF8.GetBytes(new string('[', 3000) + new string(']', 3000)));
        // This is valid JSON of 4801 bytes, over the 4096 that the endpoint accepts. The next body
        // is about 2 KB, so there it is the nesting that counts and not the size.
        bodies.Add(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", 800)) + "1" + new string('}', 800)));
        bodies.Add(Encoding.UTF8.GetBytes("{\"activityId\":\"Travel2024\",\"uid\":\"deep\",\"x\":" + new string('[', 1000) + new string(']', 1000) + "}"));
        bodies.Add(Encoding.UTF8.GetBytes("{\"activityId\":\"Travel2024\",\"uid\":\"" + new string('x', 100_000) + "\"}"));
        // FF and FE cannot occur in UTF-8; the bytes after them spell an empty object.
        bodies.Add([0xff, 0xfe, 0x7b, 0x7d]);
        bodies.Add(Encoding.UTF8.GetBytes("{\"activityId\":\"Travel2024\",\"uid\":\"").Concat(new byte[] { 0xc3, 0x28, 0xa0, 0xa1 }).Concat("\"}"u8.ToArray()).ToArray());
        for (var i = 0; i < 50; i++)
        {
            // The length runs from 0 to 4999, so a body may be empty or over the size limit.
            var junk = new byte[random.Next(0, 5000)];
            random.NextBytes(junk);
            bodies.Add(junk);
        }

        foreach (var body in bodies)
        {
            var (status, answer, text) = await server.PostRawAsync(body);
            Assert.True(status == 200, $"status {status} for {Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, 200))}");
            Assert.Equal(JsonValueKind.Object, answer.ValueKind);
            Assert.Equal(["activityId", "serverCode", "list", "desc", "time"], answer.EnumerateObject().Select(p => p.Name));
            Assert.Contains(answer.GetProperty("serverCode").GetInt32(), new[] { 1, 5, 8, 10 });
            Assert.DoesNotContain(server.Log, l => l.Contains("Error", StringComparison.Ordinal));
            _ = text;
        }

        // The board still works and holds only what was accepted.
        var final = await server.SubmitAsync("after-fuzz", int.MaxValue);
        // No int score can beat int.MaxValue, so the new row has to come first.
        Assert.Equal("after-fuzz", TestServer.Rows(final)[0].Uid);
    }
}
