namespace Game.MasterData;

/// <summary>The growth curves that tables name (enemy hit points by level, salary by level, cost by level).</summary>
public enum CurveType { Linear, QuadraticIn, QuadraticOut }
