using Florbit.Server;

try
{
    var options = ServerOptions.Parse(args);
    if (options.help)
    {
        Console.WriteLine(ServerOptions.Usage);
        return 0;
    }
    await using var app = await ServerApp.BuildAsync(options, Console.Out);
    await app.RunAsync();
    return 0;
}
catch (OptionsException e)
{
    Console.Error.WriteLine("Florbit.Server: " + e.Message);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}
catch (InvalidOperationException e)
{
    // A missing cipher key, a database that cannot be opened: say so plainly instead of a stack trace.
    Console.Error.WriteLine("Florbit.Server: " + e.Message);
    return 1;
}
