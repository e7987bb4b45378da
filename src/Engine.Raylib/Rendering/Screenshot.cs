using Raylib_cs;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>Saves what has been drawn of the current frame to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Call after drawing and before the frame is shown. False (with a log line) when the file could not be written.</summary>
    public static bool Save(string path, LogHub log)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot not saved: cannot create the folder of {full}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {full}");
        else log.Error($"Screenshot not saved: could not write {full}");
        return ok;
    }
}
