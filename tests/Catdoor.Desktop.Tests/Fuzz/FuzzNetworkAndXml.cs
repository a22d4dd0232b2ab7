using System.Net;
using System.Net.Sockets;
using System.Text;
using Catdoor.Game;
using Catdoor.Maps;
using Catdoor.Platform.Services;
using Catdoor.Platform.Services.Cloud;

namespace Catdoor.Fuzzing;

/// <summary>The readers of XML tilesets and of the cloud service's redirects, fed hostile seeds of their own.</summary>
public static class FuzzNetworkAndXml
{
    private const string Tiles = """<tile id="0"><image source="../sprites/deco/rock.png" width="64" height="64"/></tile>""";

    /// <summary>
    /// External .tsx tilesets, seeded with a plain one, entities nested deep, an entity from a file
    /// and one from an address: each read through a map beside it. Nothing may be expanded: a
    /// message never grows past the input that caused it.
    /// </summary>
    public static FuzzReader Tilesets(string contentRoot)
    {
        var laughs = new StringBuilder("<!ENTITY a0 \"hahahahahahahahahahahahahahahahahahahahaha\">");
        for (var i = 1; i <= 6; i++) laughs.Append($"<!ENTITY a{i} \"{string.Concat(Enumerable.Repeat($"&a{i - 1};", 8))}\">");
        var seeds = new[]
        {
            $"""<?xml version="1.0" encoding="UTF-8"?><tileset version="1.10" name="deco" tilewidth="64" tileheight="64">{Tiles}</tileset>""",
            $"""<?xml version="1.0"?><!DOCTYPE tileset [{laughs}]><tileset name="&a6;">{Tiles}</tileset>""",
            $"""<?xml version="1.0"?><!DOCTYPE tileset [<!ENTITY s SYSTEM "file:///etc/passwd">]><tileset name="&s;">{Tiles}</tileset>""",
            $"""<?xml version="1.0"?><!DOCTYPE tileset SYSTEM "http://127.0.0.1:9/tileset.dtd"><tileset name="deco">{Tiles}</tileset>""",
            $"""<tileset name="deco"><tile id="0" type="x&#27;[2J"><image source="../sprites/deco/rock.png" width="64" height="64"/></tile></tileset>""",
        }.Select(Encoding.UTF8.GetBytes).ToList();
        var map = File.ReadAllText(Path.Combine(contentRoot, "levels", "stage01.tmj"))
            .Replace("\"tilesets\": []", "\"tilesets\": [{\"firstgid\": 1000, \"source\": \"fuzz.tsx\"}]", StringComparison.Ordinal);
        return new FuzzReader("tilesets", seeds, input =>
        {
            var folder = Directory.CreateDirectory(Path.Combine(FuzzReaders.ScratchFolder, $"levels-{Environment.CurrentManagedThreadId}")).FullName;
            File.WriteAllBytes(Path.Combine(folder, "fuzz.tsx"), input);
            try
            {
                LevelMapReader.Read(map, Path.Combine(folder, "fuzz.tmj"), LevelMode.Level);
            }
            catch (LevelMapException e) when (e.Message.Length <= input.Length + 1000)
            {
            }
        });
    }

    /// <summary>
    /// Raw HTTP answers of a cloud service, redirects to another server, to itself and to other
    /// schemes among them ("{self}" and "{other}" stand for the two servers' addresses). The client
    /// must call back exactly once, and the other server must never be asked anything.
    /// </summary>
    public static FuzzReader Redirects()
    {
        var seeds = new[]
        {
            "HTTP/1.1 302 Found\r\nLocation: http://{other}/parse/classes/umeng/cfg\r\nContent-Length: 0\r\n\r\n",
            "HTTP/1.1 307 Temporary Redirect\r\nLocation: http://{other}/parse/classes/umeng/cfg\r\nContent-Length: 0\r\n\r\n",
            "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n",
            "HTTP/1.1 301 Moved\r\nLocation: http://{self}/parse/classes/umeng/cfg\r\nContent-Length: 0\r\n\r\n",
            "HTTP/1.1 308 Permanent Redirect\r\nLocation: //{other}/x\r\nContent-Length: 0\r\n\r\n",
            "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 40\r\n\r\n{\"onoff\":1,\"video_time\":-5,\"contant\":\"x\"}",
        }.Select(Encoding.UTF8.GetBytes).ToList();
        return new FuzzReader("redirects", seeds, input =>
        {
            using var service = new RawHttpServer();
            using var other = new RawHttpServer();
            service.Answer = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(input)
                .Replace("{self}", service.Authority, StringComparison.Ordinal)
                .Replace("{other}", other.Authority, StringComparison.Ordinal));
            var mainThread = new MainThreadQueue();
            var account = new AccountSettings { CloudEndpoint = $"http://{service.Authority}/parse", CloudApplicationId = "fuzz", CloudRestKey = "fuzz-key" };
            var client = new CloudTableClient(account, mainThread, new MemoryLog()) { Timeout = TimeSpan.FromMilliseconds(500) };
            var calls = 0;
            CloudError? error = null;
            client.Get<GkGame.GameScore>(GkGame.CloudTable, "cfg", (_, e) => { calls++; error = e; }).Wait(TimeSpan.FromSeconds(1.5));
            mainThread.Drain();
            if (calls != 1) throw new FuzzFaultException($"redirects: the callback ran {calls} times");
            if (other.Requests > 0) throw new FuzzFaultException("redirects: a request reached the other server");
            if (error?.Message.Contains("fuzz-key", StringComparison.Ordinal) == true) throw new FuzzFaultException("redirects: the key is in a message");
        });
    }

    /// <summary>A server on 127.0.0.1 that answers every request with the same raw bytes and closes.</summary>
    private sealed class RawHttpServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private int _requests;

        public RawHttpServer()
        {
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public byte[] Answer { get; set; } = [];

        public int Requests => Volatile.Read(ref _requests);

        public string Authority => $"127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

        private async Task Serve()
        {
            while (true)
            {
                TcpClient connection;
                try { connection = await _listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
                _ = Task.Run(() => Handle(connection));
            }
        }

        private async Task Handle(TcpClient connection)
        {
            using (connection)
            {
                try
                {
                    var stream = connection.GetStream();
                    await ReadHead(stream);
                    Interlocked.Increment(ref _requests);
                    await stream.WriteAsync(Answer);
                    connection.Client.Shutdown(SocketShutdown.Send);
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                {
                    // the client gave up first
                }
            }
        }

        /// <summary>Reads up to the blank line after the request's headers (16 KB at most, 1 s at most).</summary>
        private static async Task ReadHead(NetworkStream stream)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            var head = new List<byte>();
            var buffer = new byte[4096];
            while (head.Count < 16384)
            {
                var read = await stream.ReadAsync(buffer, limit.Token);
                if (read == 0) return;
                head.AddRange(buffer.AsSpan(0, read));
                if (Encoding.ASCII.GetString([.. head]).Contains("\r\n\r\n", StringComparison.Ordinal)) return;
            }
        }

        public void Dispose() => _listener.Stop();
    }
}
