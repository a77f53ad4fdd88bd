/*
 * Holds the checks that any key-value store must pass; a concrete test class supplies the store
 * through OpenStore and Reopen. A typical check writes through Store, calls Reopen to swap in the
 * store as a later run would find it, and reads back with a default that differs from the written
 * value, so a lost value cannot pass for a kept one. Write and AssertHoldsOnly share fixed sample
 * values and must be changed together.
 */
using Hopline.Engine.Storage;

namespace Hopline.Engine.Tests.Storage;

/// <summary>
/// What every <see cref="IKeyValueStore"/> must do. Each check reopens the store before reading, so against a
/// file it also proves the values were written through.
/// </summary>
public abstract class KeyValueStoreContractTests : IDisposable
{
    private IKeyValueStore? _store;

    /// <summary>
    /// Includes values that a trip through text or a wider type may alter: negative zero, the
    /// smallest subnormal and normal numbers, the extremes, the infinities and NaN.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 1f, 0.1f, 1f / 3f, -123456.79f, 16777216f, 3.14159274f,
        float.Epsilon, 1.17549435E-38f, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    /// <summary>
    /// Each text serves as key and value. They include the empty string, a letter with a separate
    /// combining accent that normalising would merge, control characters, a NUL, quoting, SQL and
    /// JSON syntax, and a long string.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        " ",
        "plain",
        "Ünïcödé 日本語 한국어 🎵🐸 e\u0301",
        "line\nbreak\ttab\r\n",
        "nul\0inside",
        "it's \"quoted\" \\ backslash",
        "'); DROP TABLE entries; --",
        "$key",
        "{\"level\":3,\"stars\":[1,0,1],\"name\":\"Hop \\\"One\\\"\",\"nested\":{\"ok\":true,\"v\":null}}",
        new string('x', 100_000),
    };

    /// <summary>
    /// Opened on first use, not in a constructor, so a derived class has finished its own
    /// construction before OpenStore runs.
    /// </summary>
    protected IKeyValueStore Store => _store ??= OpenStore();

    /// <summary>
    /// Closes only the store currently held, and only if one was opened and it is disposable. A
    /// derived class with more to clean up should override this and call the base.
    /// </summary>
    public virtual void Dispose()
    {
        (_store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Reads_of_missing_keys_return_the_default_and_create_nothing()
    {
        Assert.Equal(7, Store.GetInt("missing", 7));
        Assert.Equal(2.5f, Store.GetFloat("missing", 2.5f));
        Assert.Equal("fallback", Store.GetString("missing", "fallback"));
        Assert.False(Store.HasKey("missing"));

        Reopen();

        Assert.False(Store.HasKey("missing"));
        Assert.Equal(-3, Store.GetInt("missing", -3));
    }

    /// <summary>
    /// The pairs go beyond ASCII: "I" and dotless "ı" are a case pair in Turkish, so a
    /// culture-aware comparison could merge them.
    /// </summary>
    [Theory]
    [InlineData("Score", "score")]
    [InlineData("LEVEL_1", "level_1")]
    [InlineData("Été", "été")]
    [InlineData("I", "ı")]
    public void Keys_that_differ_only_in_case_are_separate(string first, string second)
    {
        Store.SetInt(first, 1);
        Store.SetInt(second, 2);
        Reopen();

        Assert.Equal(1, Store.GetInt(first, 0));
        Assert.Equal(2, Store.GetInt(second, 0));

        Store.DeleteKey(first);
        Reopen();

        Assert.False(Store.HasKey(first));
        Assert.Equal(2, Store.GetInt(second, 0));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_reads_back_only_as_the_kind_it_was_written(string kind)
    {
        Write(kind, "k");
        Reopen();

        AssertHoldsOnly(kind, "k");
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Writing_another_kind_replaces_the_value(string first, string second)
    {
        // Both writes come before the reopen, so the second must replace a value written in the
        // same session.
        Write(first, "k");
        Write(second, "k");
        Reopen();

        AssertHoldsOnly(second, "k");
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Ints_keep_their_full_range(int value)
    {
        Store.SetInt("n", value);
        Reopen();

        Assert.Equal(value, Store.GetInt("n", 12345));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_for_bit(float value)
    {
        Store.SetFloat("f", value);
        Reopen();

        var read = Store.GetFloat("f", 42f);
        // NaN has many bit patterns, so only its being NaN is required.
        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(read), $"read {read}");
        }
        else
        {
            // Compares bits because 0 and -0 are equal as numbers.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_is_kept_as_key_and_as_value(string text)
    {
        // A second entry shows whether an awkward key disturbs its neighbours.
        Store.SetInt("neighbour", 5);
        Store.SetString(text, text);
        Reopen();

        Assert.True(Store.HasKey(text));
        Assert.Equal(text, Store.GetString(text, "absent"));
        Assert.Equal(5, Store.GetInt("neighbour", 0));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");

        Store.DeleteKey("b");
        // Deleting a key that was never written must neither throw nor touch the others.
        Store.DeleteKey("never written");
        Reopen();

        Assert.False(Store.HasKey("b"));
        Assert.Equal(-1f, Store.GetFloat("b", -1f));
        Assert.Equal(1, Store.GetInt("a", 0));
        Assert.Equal("3", Store.GetString("c", ""));

        // A deleted key must be free to be written again.
        Store.SetFloat("b", 5f);
        Reopen();

        Assert.Equal(5f, Store.GetFloat("b", -1f));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_it_keeps_working()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");

        Store.DeleteAll();
        Reopen();

        Assert.False(Store.HasKey("a"));
        Assert.False(Store.HasKey("b"));
        Assert.False(Store.HasKey("c"));

        Store.SetInt("a", 9);
        Reopen();

        Assert.Equal(9, Store.GetInt("a", 0));
        Assert.False(Store.HasKey("c"));
    }

    protected abstract IKeyValueStore OpenStore();

    /// <summary>Returns the store as a new run of the game would find it.</summary>
    protected abstract IKeyValueStore Reopen(IKeyValueStore store);

    /// <summary>
    /// Replaces the held store, so Dispose sees only the latest one; an override that returns a new
    /// store has to close the old one itself.
    /// </summary>
    private void Reopen() => _store = Reopen(Store);

    private void Write(string kind, string key)
    {
        switch (kind)
        {
            case "int":
                Store.SetInt(key, 42);
                break;
            case "float":
                Store.SetFloat(key, 4.25f);
                break;
            default:
                Store.SetString(key, "forty-two");
                break;
        }
    }

    /// <summary>
    /// HasKey ignores the kind, while a getter of another kind must return its default. After
    /// Write("int", "k"), GetInt gives 42, GetFloat gives -1 and GetString gives "default".
    /// </summary>
    private void AssertHoldsOnly(string kind, string key)
    {
        Assert.True(Store.HasKey(key));
        Assert.Equal(kind == "int" ? 42 : -1, Store.GetInt(key, -1));
        Assert.Equal(kind == "float" ? 4.25f : -1f, Store.GetFloat(key, -1f));
        Assert.Equal(kind == "string" ? "forty-two" : "default", Store.GetString(key, "default"));
    }
}
