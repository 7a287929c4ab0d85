using Holdout.Server.Admin;
using Holdout.Server.Hosting;

if (args.Length > 0 && args[0] == "admin")
{
    return await AdminCli.RunAsync(args[1..], Console.Out, Console.Error);
}
if (args.Length > 0 && args[0] is "help" or "--help" or "-h")
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}

ServerOptions options;
try
{
    options = ServerCommandLine.Parse(args, out var rest);
    if (rest.Count > 0)
    {
        throw new UsageException("unknown argument: " + rest[0]);
    }
}
catch (UsageException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

var secrets = ServiceSecrets.Resolve(options);
await using var store = await ServiceHost.OpenStoreAsync(options, CancellationToken.None);
var app = ServiceHost.Build(options, store, secrets, inProcess: false);
await app.RunAsync();
return 0;
