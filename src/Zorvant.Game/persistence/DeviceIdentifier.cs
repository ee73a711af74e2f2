using System.Security.Cryptography;
using System.Text;

namespace Zorvant;

/// <summary>
/// A stable identifier of this machine as lower-case hex: the system's machine id when there is one,
/// otherwise a hash of the machine and user names. Tests may pin it.
/// </summary>
public static class DeviceIdentifier
{
    private static string? _value;

    public static string Value
    {
        get => _value ??= Read();
        set => _value = value;
    }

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
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }
}
