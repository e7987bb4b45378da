namespace Dravolt.Engine;

/// <summary>The current world's save store.</summary>
public static class SaveStore
{
    private static SaveFile S => World.Current.Save;

    public static int GetInt(string key) => S.GetInt(key, 0);
    public static int GetInt(string key, int defaultValue) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => S.GetFloat(key, defaultValue);
    public static string GetString(string key) => S.GetString(key, "");
    public static string GetString(string key, string defaultValue) => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    /// <summary>Hands every write so far to the disk at once, on the writer thread (the frame does not wait for the disk).</summary>
    public static void Flush() => S.FlushInBackground(World.Current.Time.TimeAsDouble);
}
