using Engine;
using Game.MasterData;
using Game.Presentation;

// Stand-ins for the dungeon's types that the resource preloads and the scene bases name. Each is
// replaced by the real type when the dungeon lands; delete the matching class here then.
namespace Game.Dungeon;

/// <summary>Stand-in: a fighter's body on the stage (a character that shows a battle fighter).</summary>
public class BattleCharacterView : Character { }

/// <summary>Stand-in: the dungeon's item page (the battle item panel).</summary>
public class DungeonItemView : Component { }

/// <summary>Stand-in: the base of the root component of every cut-in template.</summary>
public abstract class AbstractCutIn : Component { }
