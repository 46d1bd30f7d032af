using Engine;
using Game.MasterData;
using Game.Presentation;

// Stand-ins for the dungeon's types that the resource preloads and the scene bases name. Each is
// replaced by the real type when the dungeon lands; delete the matching class here then.
namespace Game.Dungeon;

/// <summary>Stand-in: a fighter's body on the stage (a character that shows a battle fighter).</summary>
public class BattleCharacterView : Character { }

/// <summary>Stand-in: the story log page.</summary>
public class StoryScrollView : Component { }

/// <summary>Stand-in: the staff roll.</summary>
public class StaffView : Component { }

/// <summary>Stand-in: an emotion balloon.</summary>
public class Balloon : Component { }

/// <summary>Stand-in: the root component of the event-character template.</summary>
public class EventCharacter : Component { }

