using System.Diagnostics;

namespace Quillop.LeaderboardLoad;

/// <summary>The real server as its own process on a loopback port, so its memory is its own.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string serverDll, string connectionString, int port, int workers, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(serverDll)!,
        };
        start.ArgumentList.Add(serverDll);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        start.Environment["ConnectionStrings__Leaderboard"] = connectionString;
        start.Environment["Leaderboard__Workers"] = workers.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Simulated players submit the moment they have a ticket and come from one address: no clock or rate checks.
        start.Environment["Leaderboard__MinRealTimeRatio"] = "0";
        start.Environment["Leaderboard__PerAddressPerMinute"] = "100000000";
        start.Environment["Leaderboard__PerPlayerPerMinute"] = "100000000";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}"));
        using var client = new HttpClient();
        for (int i = 0; i < 300; i++)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the server exited with code {process.ExitCode}");
            }
            try
            {
                if ((await client.GetAsync(new Uri(server.Address, "/health"), cancel)).IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            await Task.Delay(100, cancel);
        }
        server.Dispose();
        throw new TimeoutException("the server did not answer /health within 30 s");
    }

    /// <summary>Resident memory now and at its peak, in MiB, from /proc.</summary>
    public (double Resident, double Peak) Memory()
    {
        double Read(string key)
        {
            foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
            {
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                {
                    return double.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
                }
            }
            return double.NaN;
        }
        return (Read("VmRSS"), Read("VmHWM"));
    }

    /// <summary>
    /// CPU seconds the server has used itself and those its finished child processes (the replays) used, from
    /// /proc: what a verification really costs, whatever else the machine is doing.
    /// </summary>
    public (double Own, double Replays) CpuSeconds()
    {
        string stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        // Fields after the command name (which is in parentheses and may hold spaces): utime is the 14th field.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        double Ticks(int field) => double.Parse(fields[field - 3], System.Globalization.CultureInfo.InvariantCulture) / 100.0;
        return (Ticks(14) + Ticks(15), Ticks(16) + Ticks(17));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
