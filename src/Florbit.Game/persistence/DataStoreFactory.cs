namespace Florbit.Game;

/// <summary>Makes the game's single store, keyed by the deployment's cipher key, on first use.</summary>
public static class DataStoreFactory
{
    private static EncryptedBlobKVStore? _blobDataStore;

    public static EncryptedBlobKVStore blobDataStore => _blobDataStore ??= CreateBlobDataStore();

    public static DataStoreBase CreateDataStore() => blobDataStore;

    private static EncryptedBlobKVStore CreateBlobDataStore()
    {
        var store = new EncryptedBlobKVStore(DeploymentSettings.XorKey)
        {
            useEncryption = true,
            useDataKeyInValueEncryption = true,
            encryptKeyNames = true,
            KeyPrefix = "",
        };
        store.Init();
        return store;
    }

    /// <summary>Forgets the store, as a new process would (tests).</summary>
    internal static void Reset() => _blobDataStore = null;
}
