using Quillop.AutoPlay;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>One flight: the big level it was flown at, whether its row was fresh, the solver's line (null for a random stroke) and whether the game passed it.</summary>
internal readonly record struct AutoPlayFlight(int BigLevel, bool FreshRow, SolverLine? Line, bool Passed);
