-- The endless world map: four chunks of scenery that repeat, with the server's cities, sites and armies on them.

local Time = import("Time")
local Vector3 = import("Vector3")
local back = require("back")
local camera = require("map_camera")
local kinds = require("map_kinds")
local marches = require("map_marches")
local plot = require("map_plot")
local question = require("question")
local units = require("map_units")

local CLICK, PRESS, DRAG = 200, 201, 203

-- At home, all four chunks meet in the view.
local HOME_X, HOME_Z = 82, 82
local FAR_X, FAR_Z = -1232, 834

local map = {
  scene = "05World",
  batch = 2,
  title = text { en = "Map", zh_CN = "地图" },
  icon = "icon_map",
  selected = nil,  -- the place that was clicked last
}

local screen, ring

-- The back key's entries for the two modes: a place chosen, and a plan open.
local choice, planning
local shown_x, shown_z

local function select_place(place)
  map.selected = place
  ring:SetActive(place ~= nil)
  back.pop(choice)
  choice = place and back.push(function() select_place(nil) end)
  if not place then
    return screen.hide_card()
  end
  local x, z = kinds.middle(place)
  local width = kinds.places[place.nType].size * kinds.TILE * 1.6
  ring.transform.position, ring.transform.localScale = Vector3(x, 0.1, z), Vector3(width, 1, width)
  screen.describe_place(place)
end

local function show_plot(is_wanted)
  select_place(nil)
  back.pop(planning)
  planning = is_wanted and back.push(function() show_plot(false) end)
  if is_wanted then
    plot.open()
    screen.describe_plot(plot.move_to(camera.x, camera.z))
    screen.cover_tags(plot.covers)
  else
    plot.close()
    screen.cover_tags(nil)
  end
  -- The sample has no rules to found a city by: a plan only shows where one would fit.
  local caption = is_wanted and text { en = "Close plan", zh_CN = "关闭规划" } or text { en = "Plan a city", zh_CN = "规划城市" }
  screen:button(screen.found, caption, function() show_plot(not is_wanted) end)
end

local function travel(x, z)
  show_plot(false)
  camera.jump(x, z)
end

-- The object of a place is named "<type>_ID_<id>".
local function on_place_clicked(_, name)
  if not plot.is_open then
    select_place(units.by_id[tonumber(name:match("%d+$"))])
  end
end

-- Clicks on places come here as well.
local function on_click()
  local _, _, x, _, z = cs.GetPickInfo(0)
  if plot.is_open then
    screen.describe_plot(plot.move_to(x, z))
    screen.cover_tags(plot.covers)
  elseif not cs.GetHitGameObject(import("Layers").Find("NPC")) then
    select_place(nil)
  end
end

function map.enter()
  cs.SetTileManager(true)
  cs.SetTiledCallback("map", "on_place_seen")
  cs.SetUserPropClickFunc(on_place_clicked)
  units.start()
  plot.start()
  cs.LoadTileScene("Map/chunk0", "Map/chunk1", "Map/chunk2", "Map/chunk3")
  camera.start(HOME_X, HOME_Z)

  ring = cs.LoadPrefab("Map/Selection")
  screen = cs.LoadPrefab("UI/MapScreen"):GetComponent("UIScript").param_script
  screen:button(screen.home, text { en = "Home", zh_CN = "回城" }, function() travel(HOME_X, HOME_Z) end)
  screen:button(screen.far, text { en = "Far lands", zh_CN = "远方" }, function() travel(FAR_X, FAR_Z) end)
  show_plot(false)
end

-- A server that takes the question about the view and never answers would keep the player on the loading screen.
function map.is_ready()
  return units.has_settled()
end

local function ask_again()
  units.forget_question()
  shown_x, shown_z = nil, nil
end

local function tell_unanswered()
  question.ask {
    title = text { en = "No Answer", zh_CN = "没有回应" },
    message = text { en = "The game server has not said what is round this part of the map.", zh_CN = "游戏服务器没有回应这片地图上的情况。" },
    yes = { caption = text { en = "Ask Again", zh_CN = "再次询问" }, action = ask_again },
    no = { caption = text { en = "Close", zh_CN = "关闭" } },
  }
end

function map.update(delta)
  camera.update(delta)
  screen.keep_names_clear()
  marches.update(camera.x, camera.z)

  local tile_x, tile_z = math.floor(camera.x / kinds.TILE), math.floor(camera.z / kinds.TILE)
  if tile_x ~= shown_x or tile_z ~= shown_z then
    shown_x, shown_z = tile_x, tile_z
    screen.show_position(tile_x, tile_z)
    units.look_at(tile_x, tile_z)
  end
  -- By the device's clock: a script may have stopped the game's.
  if units.wait(Time.UnscaledDelta) then
    tell_unanswered()
  end
end

function map.rejoined()
  units.forget_question()
  shown_x, shown_z = nil, nil
end

function map.on_place_seen(_, id)
  screen.tag_place(units.by_id[id], cs.GetUserPropGameObject(id))
end

function map.TouchSceneObject(code, argument)
  if code == CLICK then
    on_click()
  elseif code == PRESS then
    camera.hold(argument)
  elseif code == DRAG then
    camera.drag(argument)
  end
end

function map.leave()
  plot.close()
  units.stop()
  cs.ReleaseUserPropClickFunc()
  cs.SetTiledCallback()
  cs.SetTileManager(false)
  map.selected, shown_x, shown_z, choice, planning = nil, nil, nil, nil, nil
end

return map
