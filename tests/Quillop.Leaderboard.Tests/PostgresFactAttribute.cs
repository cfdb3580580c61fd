namespace Quillop.Leaderboard.Tests;

/// <summary>
/// A test that needs a real PostgreSQL, named by QUILLOP_TEST_POSTGRES (a connection string of a user that may create
/// databases). Without one it is skipped with that reason, except in CI, where it runs and fails: there none may skip.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        Skip = TestPostgres.SkipReason;
    }
}

/// <inheritdoc cref="PostgresFactAttribute"/>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        Skip = TestPostgres.SkipReason;
    }
}
