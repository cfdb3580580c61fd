using Quillop.Leaderboard;

// The leaderboard server: dotnet run --project src/Quillop.Leaderboard, with ConnectionStrings__Leaderboard set.
try
{
    var app = await LeaderboardServer.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or Npgsql.NpgsqlException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
