-- The player's own town. The client drags the camera; taps are handled here.

local SceneObject = import("SceneObject")
local back = require("back")
local buildings = require("fief_buildings")
local hero = require("fief_hero")
local people = require("fief_people")
local settings = require("settings")

local TAP = 200
local DISTANT_VIEW, CLOSE_VIEW = 0, 1
local BUILDING_LAYER = import("Layers").Find("fief_building")
local MUSIC_CHANNEL = 0

-- The client's close view looks down at this pitch, along the angle that it is given plus a quarter turn.
local CLOSE_PITCH, QUARTER_TURN = 45, 90
local CLOSE_YAW = -18

local fief = {
  scene = "03Fief",
  title = text { en = "Fief", zh_CN = "领地" },
  icon = "icon_castle",
  visited = nil,  -- the building of the close view
}

local screen, wants_back, close_view

--- What the fief says of a building, or nothing for what is not one.
local function kind_of(building)
  return buildings[building.name:match("^%a+")]
end
fief.kind_of = kind_of

local function update_post_effect()
  local on = fief.visited ~= nil and settings.quality() == settings.HIGH
  cs.SetMainCameraDOF(on)
  cs.GetMainCamera():GetComponent("QualityPostEffect").bloom = on
end

local function show(building)
  if building and not close_view then
    close_view = back.push(function() fief.back() end)
  elseif not building then
    back.pop(close_view)
    close_view = nil
  end
  fief.visited = building
  screen.show_card(building and kind_of(building))
  update_post_effect()
end

local function visit(building)
  local size = kind_of(building).size
  local distance, yaw, pitch = 12 + 2.5 * size, math.rad(CLOSE_YAW), math.rad(CLOSE_PITCH)
  local x, _, z = cs.GetPosition(building)
  local away, up = distance * math.cos(pitch), distance * math.sin(pitch)
  cs.ActiveFiefCloseMode(x - away * math.sin(yaw), up + size / 8, z - away * math.cos(yaw), false, CLOSE_YAW - QUARTER_TURN)
  show(building)
end

--- Shows a building close up, as a tap on it does. The plan of the fief picks buildings too.
fief.visit = visit

local function tap_town()
  local building = cs.GetHitGameObject(BUILDING_LAYER)
  if building then
    return visit(building)
  end
  local found, _, x, _, z = cs.GetPickInfo(0)
  if found ~= 0 then
    hero.send(x, 0, z)
  end
end

function fief.enter()
  fief.visited, wants_back, close_view = nil, false, nil
  screen = cs.LoadPrefab("UI/FiefScreen"):GetComponent("UIScript").param_script
  for name, kind in pairs(buildings) do
    if kind.tag then
      local x, _, z = cs.GetPosition(SceneObject.Find("Buildings/" .. name))
      screen.add_tag(kind.title, x, kind.tag, z)
    end
  end
  people.place(SceneObject.Find("People"))
  hero.enter()
  cs.PlayAnimation(SceneObject.Find("Buildings/Gate"), "open")
  cs.PlaySound(MUSIC_CHANNEL, "Fief/music", true)
end

fief.is_ready = hero.can_walk
fief.on_quality_changed = update_post_effect

function fief.update(delta)
  hero.update(delta)
  if wants_back and cs.GetFiefCameraMode() == CLOSE_VIEW then
    wants_back = false
    cs.ActiveFiefDistantMode()
    show(nil)
  end

  -- Without this the names would trail a frame behind a drag.
  cs.GetAndRefershFiefCameraPosition()
  screen.place_tags(cs.GetFiefCameraMode() == DISTANT_VIEW)
end

--- Leaves the close view, as soon as the camera has reached it.
function fief.back()
  wants_back = fief.visited ~= nil
end

function fief.leave()
  cs.StopSound(MUSIC_CHANNEL)
end

function fief.TouchSceneObject(code)
  if code ~= TAP then
    return
  end
  if cs.GetFiefCameraMode() == DISTANT_VIEW then
    tap_town()
  elseif cs.GetFiefCameraMode() == CLOSE_VIEW then
    fief.back()
  end
end

return fief
