using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;

namespace Hopline.Game.Data;

/// <summary>Typed reads and writes of single keys of the progress store, for int, string and float values.</summary>
public static class LocalDataScript
{
    public const string LogKey = "UserDataScript.";

    /// <summary>The stored value of <paramref name="key"/>, or <paramref name="defaultValue"/>; other types log and give default.</summary>
    public static T? getLocalData<T>(string key, T defaultValue)
    {
        var store = World.Current.Store;
        if (typeof(T) == typeof(int))
        {
            return (T)(object)store.GetInt(key, Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture));
        }

        if (typeof(T) == typeof(string))
        {
            return (T)(object)store.GetString(key, defaultValue as string ?? "");
        }

        if (typeof(T) == typeof(float))
        {
            return (T)(object)store.GetFloat(key, Convert.ToSingle(defaultValue, CultureInfo.InvariantCulture));
        }

        Log.Error(LogKey + "getLocalData:未知 T:" + typeof(T).Name);
        return default;
    }

    /// <summary>Stores <paramref name="value"/> as an int, a string or a float; other types log and store nothing.</summary>
    public static void setLocalData<T>(string key, T value)
    {
        var store = World.Current.Store;
        if (typeof(T) == typeof(int))
        {
            store.SetInt(key, int.Parse(textOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture));
        }
        else if (typeof(T) == typeof(string))
        {
            store.SetString(key, value as string ?? "");
        }
        else if (typeof(T) == typeof(float))
        {
            store.SetFloat(key, float.Parse(textOf(value), NumberStyles.Float, CultureInfo.InvariantCulture));
        }
        else
        {
            Log.Error(LogKey + "setLocalData:未知 T:" + typeof(T).Name);
        }
    }

    /// <summary>Deletes every key of the store.</summary>
    public static void clearAllData() => World.Current.Store.DeleteAll();

    // The float goes through its shortest round-trip text, so the stored value is the value handed in.
    private static string textOf<T>(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
