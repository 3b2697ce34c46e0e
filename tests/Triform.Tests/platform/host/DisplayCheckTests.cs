/*
 * Opens a real Unix socket and asks DisplayCheck.LinuxSocketAnswers about its name before it
 * listens, while it listens and after it closes, for both file and abstract names. Away from Linux
 * the tests return at once and pass without checking anything.
 */
using System.Net.Sockets;
using Triform.Platform.Host;

namespace Triform.Tests.Platform.Host;

/// <summary>The display check's own socket call on Linux answers as the runtime's sockets would.</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listening_socket_answers_and_a_closed_one_does_not(bool abstractName)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The process id and the case keep runs side by side out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "triform-display-" + Environment.ProcessId + "-" + abstractName);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "X42");
        try
        {
            Assert.False(DisplayCheck.LinuxSocketAnswers(path, abstractName));
            using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                // A leading zero character puts the name in Linux's abstract namespace, which has
                // no file on disk.
                server.Bind(new UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
                server.Listen(4);
                Assert.True(DisplayCheck.LinuxSocketAnswers(path, abstractName));
                // The other namespace holds no socket of that name.
                Assert.False(DisplayCheck.LinuxSocketAnswers(path, !abstractName));
            }
            Assert.False(DisplayCheck.LinuxSocketAnswers(path, abstractName));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_path_too_long_for_a_socket_address_answers_no()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The path is 205 characters, more than the 108 bytes a Linux socket address can hold.
        Assert.False(DisplayCheck.LinuxSocketAnswers("/tmp/" + new string('x', 200), abstractName: false));
    }
}
