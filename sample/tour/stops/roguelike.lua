local ruins, hero = tour.visit("scene_ruins"), require("ruins_hero")
local fog = tour.find("FOWSystem"):GetComponent("FOWSystem")
local start = hero.object.transform.position

local function set_off(x, z)
  local point = cs.GetMainCamera():WorldToScreen(import("Vector3")(x, 0, z))
  tour.click_at(point.x, point.y)
  assert(hero.is_walking(), "the hero did not set off")
end

local function walk(x, z)
  set_off(x, z)
  tour.wait_until("the hero to arrive", function() return not hero.is_walking() end)
  tour.wait(0.6)
end

walk(12, -21)
assert(ruins.opened == 1, "the chest did not open")
walk(0, -10)
walk(0, 0)
tour.wait_until("the fog to close behind the hero", function() return not fog:IsVisible(start) end)
assert(fog:IsExplored(start), "the fog forgot where the hero has been")

tour.wait(3)
set_off(27, 6)
tour.wait(1)
tour.shot("roguelike")

tour.visit("scene_fief")
assert(not cs.GameObject_Find("FOWSystem"), "the fog outlived its scene")
