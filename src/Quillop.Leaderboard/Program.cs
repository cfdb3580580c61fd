using Quillop.Leaderboard;

// The leaderboard server: dotnet run --project src/Quillop.Leaderboard, with ConnectionStrings__Leaderboard set.
try
{
    var app = await LeaderboardServer.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (Npgsql.NpgsqlException e)
{
    Console.Error.WriteLine($"The database named by ConnectionStrings:{LeaderboardOptions.ConnectionStringName} cannot be used: {e.Message}");
    return 1;
}
