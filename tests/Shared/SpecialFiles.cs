using System.Diagnostics;
using System.Net.Sockets;

namespace TallyTowers.Testing;

/// <summary>
/// Things that can stand where the game expects a file: a named pipe (opening it waits for a writer), a link to an
/// endless device, a folder, a socket, a link that leads to itself (reading it is a real I/O error), and a link to
/// nothing. Tests run as root, where a file without read permission still reads: an unreadable file is the reader's
/// fault seam (see SafeFile.OpenFault) or the self-link.
/// </summary>
public static class SpecialFiles
{
    public const string Pipe = "pipe";
    public const string EndlessDevice = "link to /dev/zero";
    public const string Folder = "folder";
    public const string Socket = "socket";
    public const string LinkLoop = "link to itself";
    public const string Dangling = "link to nothing";

    /// <summary>Every kind that stands in a file's place and is not a file that reads.</summary>
    public static readonly string[] Kinds = { Pipe, EndlessDevice, Folder, Socket, LinkLoop };

    private static readonly List<System.Net.Sockets.Socket> OpenSockets = new();

    public static Xunit.TheoryData<string> All()
    {
        var data = new Xunit.TheoryData<string>();
        foreach (var kind in Kinds) data.Add(kind);
        return data;
    }

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>, removing whatever was there.</summary>
    public static void Put(string kind, string path)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path, true);
        else if (new FileInfo(path).Exists) File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Pipe:
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(Path.Combine(path, "inner"));
                break;
            case Socket:
                // Held open: closing the socket removes its file.
                var socket = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                lock (OpenSockets) OpenSockets.Add(socket);
                break;
            case LinkLoop:
                File.CreateSymbolicLink(path, Path.GetFileName(path));
                break;
            case Dangling:
                File.CreateSymbolicLink(path, Path.GetFileName(path) + ".nowhere");
                break;
            default: throw new ArgumentException(kind);
        }
    }
}
