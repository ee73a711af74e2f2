namespace Zorvant.Engine;

/// <summary>
/// The machine's identifier: the system's machine id when there is one, otherwise a hash of the machine and user names.
/// The same on every host of one machine, since the save store's key is made from it.
/// </summary>
public static class MachineIdentity
{
    private static string? _cached;

    public static string Value => _cached ??= Read();

    private static string Read()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (!File.Exists(path)) continue;
                string id = File.ReadAllText(path).Trim().ToLowerInvariant();
                if (id.Length >= 4) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        byte[] hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }
}
