using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Copies of the whole store kept beside the preferences before something replaces it (a restore from
/// the server). A copy holds the entry as the preferences would, still enciphered, so it can be put back
/// by hand; only the newest few are kept.
/// </summary>
public static class StoreBackup
{
    public const string FilePrefix = "store-before-restore-";
    public const int KeptCopies = 5;

    private static int _written;

    /// <summary>The file written, or null (logged) when the copy could not be written.</summary>
    public static string? KeepCopyAside(EncryptedBlobKVStore store)
    {
        var folder = Path.GetDirectoryName(PlayerPrefs.FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, FilePrefix + stamp + "-" + (++_written).ToString("D4", CultureInfo.InvariantCulture) + ".txt");
        var entry = store.useEncryption
            ? Convert.ToBase64String(CryptoHelper.XorEncrypt(store._blobDataJson, store._encryptKeyForDataKey(store.blobInnerName)))
            : store._blobDataJson;
        try
        {
            Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(path, options))
            using (var writer = new StreamWriter(file))
            {
                writer.Write(store.blobEntryName + "=" + entry + "\n");
                writer.Flush();
                file.Flush(flushToDisk: true);
            }
            DropOldCopies(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The store could not be kept aside in " + path + ": " + e.Message);
            return null;
        }
    }

    public static string[] Copies(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, FilePrefix + "*.txt").Order(StringComparer.Ordinal).ToArray() : [];

    private static void DropOldCopies(string folder)
    {
        var copies = Copies(folder);
        for (int i = 0; i < copies.Length - KeptCopies; i++) File.Delete(copies[i]);
    }
}
