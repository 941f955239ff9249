-- The roguelike mode: a hero looks for chests in ruins that lie under the fog of war.

local hero = require("ruins_hero")

local CLICK, SOUND_CHANNEL = 200, 12
local SIGHT, FAR_SIGHT, DARKNESS = 11.5, 14.5, 225

local ruins = {
  scene = "09Ruins",
  title = text { en = "Ruins", zh_CN = "秘境" },
  icon = "icon_compass",
  chests = 0,
  opened = 0,
}

local screen, gate, sees

local function kind_of(thing)
  return thing.name:match("%a+")
end

local function show_tally()
  screen.set_tally("icon_gem", text({ en = "Chests  %d / %d", zh_CN = "宝箱  %d / %d" }, ruins.opened, ruins.chests))
end

local triggers = {}

function triggers.Chest(chest)
  hero.stop()
  cs.PlayAnimation(child(chest, "Model"), "open")
  cs.PlaySound(SOUND_CHANNEL, "Ruins/treasure", false)
  ruins.opened = ruins.opened + 1
  show_tally()
  if ruins.opened < ruins.chests then
    screen.announce(text({ en = "Treasure! %d more to find", zh_CN = "找到宝藏！还剩 %d 个" }, ruins.chests - ruins.opened))
  else
    screen.set_task(text { en = "You have found every chest. Well done!", zh_CN = "所有宝箱都已找到！" })
  end
end

function triggers.SightRune()
  cs.ChangeFogGameObjectRadius(FAR_SIGHT)
  cs.PlaySound(SOUND_CHANNEL, "Ruins/rune", false)
  screen.announce(text { en = "The blue rune lets you see further", zh_CN = "蓝色符文扩大了你的视野" })
end

function triggers.KeyRune()
  cs.SetNavMeshObstacleCarving(gate, false)
  cs.PlayAnimation(child(gate, "Model"), "open")
  cs.PlaySound(SOUND_CHANNEL, "Ruins/rune", false)
  screen.announce(text { en = "Far to the north, a gate swings open", zh_CN = "北方的大门打开了" })
end

local function on_trigger(thing)
  cs.SetColliderActive(thing, false)
  child(thing, "Glint"):SetActive(false)
  child(thing, "Burst"):SetActive(true)
  triggers[kind_of(thing)](thing)
end

local function on_no_way()
  local is_shut = gate:GetComponent("NavigationObstacle").enabled
  screen.announce(is_shut and text { en = "No way there. A red rune opens the north gate", zh_CN = "无法到达。红色符文可以打开北门" }
    or text { en = "No way there", zh_CN = "无法到达" })
end

function ruins.enter()
  ruins.chests, ruins.opened, sees = 0, 0, false
  for _, thing in ipairs(cs.GetChildrenGameObject(cs.GameObject_Find("Things"))) do
    ruins.chests = ruins.chests + (kind_of(thing) == "Chest" and 1 or 0)
  end

  gate = cs.GameObject_Find("Things/Gate1")
  cs.AddNavMeshObstacle(gate, 4, 2, 2)
  cs.AddNavMeshSourceTag(cs.GameObject_Find("Floor"))
  cs.AsyncBakeMapNavMesh()
  hero.start(on_trigger, on_no_way)

  screen = cs.LoadPrefab("UI/Quest"):GetComponent("UIScript").param_script
  screen.set_task(text { en = "Click the ground to walk, and find the chests hidden in the fog", zh_CN = "点击地面行走，找出迷雾中的宝箱" })
  show_tally()
end

function ruins.is_ready()
  return cs.AdjustNavmeshAgentPostion(hero.object)
end

function ruins.update()
  -- The fog starts after the scene has been entered, and forgets whoever was added before.
  if not sees and cs.HasComponent(cs.GameObject_Find("FOWRender"), "FOWRender") then
    sees = true
    cs.AddFogGameObject(nil, hero.object, SIGHT)
    cs.SetMapInvisibleAreaAlpha(DARKNESS)
  end
  hero.update()
end

function ruins.TouchSceneObject(code)
  if code == CLICK then
    hero.go_to_pointer()
  end
end

return ruins
