using Engine;
using Game.MasterData;
using Game.Presentation;

// Stand-ins for the dungeon's types that the resource preloads and the scene bases name. Each is
// replaced by the real type when the dungeon lands; delete the matching class here then.
namespace Game.Dungeon;

/// <summary>Stand-in: a fighter's body on the stage (a character that shows a battle fighter).</summary>
public class BattleCharacterView : Character { }

