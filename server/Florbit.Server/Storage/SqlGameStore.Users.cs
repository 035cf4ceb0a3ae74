/*
 * Registers installs and finds players by token or friend code. InstallAsync looks for a known
 * user, lets CreateUserAsync add one if there is none, then records the token, install and session
 * in the same transaction. The token hash it stores is what FindByTokenAsync later matches, until
 * RevokeTokensAsync marks it revoked. Hashing is left to the caller.
 */
using System.Data.Common;
using System.Security.Cryptography;

namespace Florbit.Server.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// The u. prefix obliges each query to alias the users table as u, and ReadUser depends on this
    /// order.
    /// </summary>
    private const string UserColumns = "u.id, u.uid, u.friend_code, u.created_at, u.device_os, u.platform, u.pn_token";

    // No 0/O or 1/I/L: friend codes are read aloud and typed by hand.
    private const string FriendCodeLetters = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    /// <summary>
    /// Eight draws from 31 letters give about 850 billion codes.
    /// </summary>
    private const int FriendCodeLength = 8;

    private static UserRecord ReadUser(DbDataReader r) =>
        new(Long(r, 0), Text(r, 1), Text(r, 2), Long(r, 3), Text(r, 4), Text(r, 5), Text(r, 6));

    /// <summary>
    /// If one device installs twice at once, the users_device index rejects the second insert.
    /// WriteAsync then runs this block again, the SELECT finds the new user, and the call is
    /// reported as a reinstall.
    /// </summary>
    public Task<InstallResult> InstallAsync(InstallInfo install, string tokenHash, long now) => WriteAsync(async (connection, transaction) =>
    {
        // The device may send the id it first installed with or the uid this server gave it.
        // Should two users match, the oldest wins.
        var known = await QueryAsync(connection, transaction,
            $"SELECT {UserColumns} FROM users u WHERE u.install_id = @i AND (u.device_uid = @d OR u.uid = @d) ORDER BY u.id LIMIT 1",
            ReadUser, ("@i", install.installId), ("@d", install.deviceUid));
        var user = known.Count > 0 ? known[0] : await CreateUserAsync(connection, transaction, install, now);
        // Each install adds a token and leaves earlier ones valid, so a user can hold several.
        await ExecuteAsync(connection, transaction,
            "INSERT INTO tokens (hash, user_id, created_at, revoked) VALUES (@h, @u, @t, 0)",
            ("@h", tokenHash), ("@u", user.id), ("@t", now));
        await ExecuteAsync(connection, transaction,
            "INSERT INTO installs (user_id, reinstall, at) VALUES (@u, @r, @t)",
            ("@u", user.id), ("@r", known.Count > 0 ? 1 : 0), ("@t", now));
        await ExecuteAsync(connection, transaction,
            "INSERT INTO sessions (user_id, kind, at) VALUES (@u, 'install', @t)", ("@u", user.id), ("@t", now));
        // The last flag is true only when the known user was matched by the server's uid, not by
        // the device id from the first install.
        return new InstallResult(user, known.Count > 0, known.Count > 0 && user.uid == install.deviceUid);
    });

    private static async Task<UserRecord> CreateUserAsync(DbConnection connection, DbTransaction transaction, InstallInfo install, long now)
    {
        var uid = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The code is not looked up first: a duplicate breaks the UNIQUE column, and WriteAsync
        // retries with a new draw, up to five attempts in all.
        var friendCode = RandomNumberGenerator.GetString(FriendCodeLetters, FriendCodeLength);
        var id = await ScalarAsync(connection, transaction,
            "INSERT INTO users (uid, friend_code, install_id, device_uid, platform, device_os, pn_token, app_version, install_fields, created_at) " +
            "VALUES (@uid, @f, @i, @d, @p, '', '', @v, @fields, @t) RETURNING id",
            ("@uid", uid), ("@f", friendCode), ("@i", install.installId), ("@d", install.deviceUid), ("@p", install.platform),
            ("@v", install.appVersion), ("@fields", install.fieldsJson), ("@t", now));
        // Built from the inserted values without reading the row back, so it has to match the
        // INSERT, including the empty device_os and pn_token that SaveDeviceAsync fills later.
        return new UserRecord(Convert.ToInt64(id), uid, friendCode, now, "", install.platform, "");
    }

    public Task<UserRecord?> FindByTokenAsync(string tokenHash) => ReadAsync(async connection =>
    {
        // An unknown hash and a revoked one both give null. The hash is the primary key, so at
        // most one row matches.
        var rows = await QueryAsync(connection, null,
            $"SELECT {UserColumns} FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.hash = @h AND t.revoked = 0",
            ReadUser, ("@h", tokenHash));
        return rows.Count > 0 ? rows[0] : null;
    });

    public Task<UserRecord?> FindByFriendCodeAsync(string friendCode) => ReadAsync(async connection =>
    {
        // Codes are stored in upper case, so typed input is trimmed and raised first: " k7mp2xqz "
        // finds K7MP2XQZ.
        var rows = await QueryAsync(connection, null,
            $"SELECT {UserColumns} FROM users u WHERE u.friend_code = @f", ReadUser, ("@f", friendCode.Trim().ToUpperInvariant()));
        return rows.Count > 0 ? rows[0] : null;
    });

    /// <summary>
    /// Returns how many tokens were still valid, so a second call gives 0. The rows stay in the
    /// table.
    /// </summary>
    public Task<int> RevokeTokensAsync(long userId) => WriteAsync((connection, transaction) =>
        ExecuteAsync(connection, transaction, "UPDATE tokens SET revoked = 1 WHERE user_id = @u AND revoked = 0", ("@u", userId)));

    /// <summary>Every player's friend code (tests).</summary>
    internal Task<List<string>> FriendCodesAsync() => ReadAsync(connection =>
        QueryAsync(connection, null, "SELECT friend_code FROM users ORDER BY id", r => Text(r, 0)));
}
