-- The modules of the sample's scenes, in the order of their buttons. A login leads to the first. See stage.lua.
return {
  "scene_fief",
  "scene_battle",
  "scene_map",
  "scene_pathfinding",
  "scene_realms",
  "scene_ruins",
}
