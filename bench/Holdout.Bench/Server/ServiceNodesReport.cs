/*
 * Shows how the update rate grows when a second service process joins the first on the same
 * database. RunAsync creates one database and one temporary folder, starts processes through
 * Node.StartAsync, signs in fresh clients for each and drives them all together with UpdateClient.
 * The first process keeps running for the second round, whose rate is printed as a multiple of the
 * first. Clean-up runs in a fixed order: processes, then folder, then database.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Holdout.Protocol;

namespace Holdout.Bench.Server;

/// <summary>
/// Service processes of their own (the service's binary, as deployed) on one PostgreSQL: the same closed-loop
/// single-column updates as service-update, with the given clients per process, first through one process,
/// then through two. Arguments: [--seconds N] [--levels 128] (clients per process) [--pg CONNECTION]
/// [--server PATH to Holdout.Server.dll] [--cores N: each process limited to N cores, as a node of N cores].
/// </summary>
public sealed class ServiceNodesReport : IReport
{
    public string Name => "service-nodes";

    public void Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task RunAsync(string[] args)
    {
        var seconds = BenchArgs.Seconds(args);
        // Only the first level given is used; it is the client count per process, so the second
        // round runs twice as many.
        var perNode = BenchArgs.Levels(args, [128])[0];
        var pg = BenchArgs.Postgres(args) ?? throw new InvalidOperationException("service-nodes needs --pg, HOLDOUT_BENCH_PG or HOLDOUT_TEST_PG");
        var server = BenchArgs.Value(args, "--server") ?? FindServer();
        var cores = BenchArgs.Value(args, "--cores");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"service-nodes: {seconds} s, {perNode} clients per process, {Environment.ProcessorCount} cores{(cores is null ? "" : ", each process on " + cores + " cores")}, load average {ServiceUpdateReport.LoadAverage()}"));
        Console.WriteLine("processes   clients   updates/s     p50 ms    p99 ms   service cpu ms/update");
        await using var database = await BenchDatabase.CreateAsync(pg);
        var folder = Directory.CreateTempSubdirectory("holdout-nodes-").FullName;
        var nodes = new List<Node>();
        try
        {
            // Rate of the one-process round, kept as the baseline: 5,000 and then 9,000 updates a
            // second print as 1.80x.
            double? one = null;
            foreach (var count in new[] { 1, 2 })
            {
                // Tops the list up to the count, so the second round starts one process and not
                // two. Each start is awaited until ready, so the second process comes up against a
                // database and secrets path the first has already been using.
                while (nodes.Count < count)
                {
                    nodes.Add(await Node.StartAsync(server, database.ConnectionString, Path.Combine(folder, "secrets.json"), cores));
                }
                var clients = new List<UpdateClient>();
                var https = nodes.Select(n => UpdateClient.Http(n.BaseUrl)).ToList();
                foreach (var http in https)
                {
                    // Every client stays tied to the HttpClient of one process, which splits the
                    // load evenly by client count.
                    clients.AddRange(await Task.WhenAll(Enumerable.Range(0, perNode).Select(_ => UpdateClient.CreateAsync(http, IdToken.DefaultAudience))));
                }
                // A warm-up whose result is dropped. The CPU reading comes after it, so start-up,
                // sign-ins and warm-up stay out of the cost per update.
                await UpdateClient.RunAsync(clients, 0.5);
                var cpuBefore = nodes.Sum(n => n.Cpu.TotalMilliseconds);
                var (rate, p50, p99) = await UpdateClient.RunAsync(clients, seconds);
                // Rate times seconds stands for the number of updates: 8,000 ms of CPU at 2,000
                // updates a second over 10 s gives 0.4 ms each.
                var cpu = (nodes.Sum(n => n.Cpu.TotalMilliseconds) - cpuBefore) / (rate * seconds);
                one ??= rate;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{count,9} {clients.Count,9} {rate,11:N0} {p50,10:N2} {p99,9:N2} {cpu,23:N3}{(count > 1 ? $"   {rate / one.Value:N2}x one process" : "")}"));
                https.ForEach(h => h.Dispose());
            }
        }
        finally
        {
            foreach (var node in nodes)
            {
                // Processes have to end before their folder is deleted. The database is declared
                // outside the try, so it is dropped only after this block.
                node.Dispose();
            }
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine("load average at the end " + ServiceUpdateReport.LoadAverage());
    }

    private static string FindServer()
    {
        // Climbs from the bench's own output folder to the root until a parent holds the Release
        // build, so it works from any depth within the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Holdout.Server", "bin", "Release", "net10.0", "Holdout.Server.dll");
            if (File.Exists(dll))
            {
                return dll;
            }
        }
        throw new FileNotFoundException("no Release build of Holdout.Server found; build it or pass --server");
    }

    /// <summary>One service process on a free loopback port; killed when disposed.</summary>
    private sealed class Node : IDisposable
    {
        private readonly Process process;

        private Node(Process process, Uri baseUrl)
        {
            this.process = process;
            BaseUrl = baseUrl;
        }

        public Uri BaseUrl { get; }

        public TimeSpan Cpu
        {
            get
            {
                // Discards cached process data before the read. With --cores the figure is still
                // the service's, because taskset replaces itself with dotnet under the same
                // process id.
                process.Refresh();
                return process.TotalProcessorTime;
            }
        }

        /// <summary>
        /// Starts a process and polls its ready route until it succeeds. If the process exits or 60
        /// seconds pass, the node is disposed and the call throws, so a caller only ever receives a
        /// node that has answered.
        /// </summary>
        public static async Task<Node> StartAsync(string server, string connection, string secrets, string? cores)
        {
            var port = FreePort();
            // Redirected output and changes to the environment both require UseShellExecute to be
            // false.
            var start = new ProcessStartInfo(cores is null ? "dotnet" : "taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            var args = new List<string>();
            if (cores is not null)
            {
                // A node of its own: its cores, and a runtime that sizes its thread pool for them.
                args.AddRange(["-c", NextCores(int.Parse(cores, CultureInfo.InvariantCulture)), "dotnet"]);
                start.Environment["DOTNET_PROCESSOR_COUNT"] = cores;
            }
            // The limits lie far above the load the bench offers, so that the figures show the
            // service's work and not its throttling.
            args.AddRange([server, "--store", "postgres", "--urls", $"http://127.0.0.1:{port}", "--secrets", secrets, "--quiet",
                "--address-rate", "10000000", "--address-burst", "10000000", "--player-rate", "10000000", "--player-burst", "10000000",
                "--signin-per-minute", "10000000"]);
            args.ForEach(start.ArgumentList.Add);
            start.Environment["HOLDOUT_CONNECTION"] = connection;
            var process = Process.Start(start)!;
            // Output is read and thrown away, since an unread pipe would fill up and stall the
            // service; error lines are passed on to the console.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("service: " + e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var node = new Node(process, new Uri($"http://127.0.0.1:{port}"));
            using var http = new HttpClient { BaseAddress = node.BaseUrl, Timeout = TimeSpan.FromSeconds(2) };
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !process.HasExited)
            {
                // A refused connection is expected while the service is still starting, so it only
                // leads to another try 100 ms later.
                try
                {
                    if ((await http.GetAsync(Routes.Ready)).IsSuccessStatusCode)
                    {
                        return node;
                    }
                }
                catch (HttpRequestException)
                {
                }
                await Task.Delay(100);
            }
            node.Dispose();
            throw new InvalidOperationException("a service process did not become ready");
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }

        /// <summary>
        /// Shared by all nodes, so each gets the next block of cores: with --cores 4 the first is
        /// given "0-3" and the second "4-7". It has no lock and relies on nodes being started one
        /// after another.
        /// </summary>
        private static int nextCore;

        private static string NextCores(int count)
        {
            var first = nextCore;
            nextCore += count;
            return string.Create(CultureInfo.InvariantCulture, $"{first}-{first + count - 1}");
        }

        private static int FreePort()
        {
            // Port 0 lets the system choose a free port. The listener closes on return, which
            // leaves the port open for the service to bind.
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }
    }
}
