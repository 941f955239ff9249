local camera, units = require("map_camera"), require("map_units")

local CAPITAL = "3_ID_1"

local function label(path)
  return tour.find(path):GetComponent("Label").text
end

--- Clicks a point of the ground.
local function click_ground(x, z)
  local pixel = cs.GetMainCamera():WorldToScreen(import("Vector3")(x, 0, z))
  tour.click_at(pixel.x, pixel.y)
end

local function count_objects()
  return tour.find("TileRoot").transform.childCount + tour.find("UserPropRoot").transform.childCount
    + tour.find("Tags").transform.childCount
end

local map = tour.visit("scene_map")
tour.wait(1.5)

-- In Chinese every place in view has a Chinese name: the scripts that name places are run again with Chinese texts.
local function check_the_names_in_chinese()
  local english_text, english_kinds = text, package.loaded.map_kinds
  text = function(translations, ...)
    local chosen = translations.zh_CN or translations.en
    return select("#", ...) > 0 and chosen:format(...) or chosen
  end
  package.loaded.map_kinds = nil
  local ok, failure = pcall(function()
    local kinds = require("map_kinds")
    local count = 0
    for _, place in pairs(units.by_id) do
      if kinds.places[place.nType] then
        local name = kinds.name(place)
        assert(not name:find("%a"), ("the place %q has no Chinese name, only %q"):format(place.nName, name))
        count = count + 1
      end
    end
    assert(count > 0, "no places to name")
  end)
  text, package.loaded.map_kinds = english_text, english_kinds
  assert(ok, failure)
end

check_the_names_in_chinese()
tour.click(CAPITAL)
local kinds = require("map_kinds")
assert(map.selected and label("Card/Title") == kinds.name(map.selected), "a click on the capital did not reach the script")
tour.shot("map")
local capital = kinds.name(map.selected)

--- The tag that names a place, if it has one.
local function name_tag(name)
  local tags = tour.find("Tags").transform
  for i = 0, tags.childCount - 1 do
    local tag = tags:GetChild(i).sceneObject
    if child(tag, "Name", "Label").text == name then
      return tag
    end
  end
end

--- Whether the name of a place shows, or nil if the place has none.
local function shows_name(name)
  local tag = name_tag(name)
  return tag and tag.isActive
end

-- The back key lets go of a chosen place, and closes a plan, before it asks anything.
local function back_ends(mode, has_ended)
  tour.key("Escape")
  tour.wait_until("the back key to end " .. mode, has_ended)
  tour.frames(2)
  assert(not import("SceneObject").Find("Question(Clone)"), "the back key asked to quit with " .. mode)
end
back_ends("the choice of the capital", function() return map.selected == nil end)

tour.click("Found")
click_ground(75, 83)
assert(label("Card/Title") == "No room here", "a city would fit on the capital")
assert(shows_name(capital) == false, "the capital's name lies over the plan")
click_ground(67, 87)
assert(label("Card/Title") == "A city fits here", "no city fits on the open plain")
click_ground(85, 79)
tour.shot("map_plot")
back_ends("the plan", function() return not require("map_plot").is_open end)
assert(shows_name(capital) == true, "the capital's name stays hidden after the plan")

local function map_still()
  tour.still("the map", function() return camera.x, camera.z, cs.GetMainCameraPos() end)
end

-- The ground under the pointer stays under it as the wheel turns either way and as it drags, away from the middle too.
local function check_the_ground_follows_the_pointer()
  local pivot_x, pivot_y = tour.at(0.25, 0.3)
  for _, notches in ipairs { 3, -5 } do
    local under = tour.ground_under(pivot_x, pivot_y)
    tour.wheel(pivot_x, pivot_y, notches)
    map_still()
    tour.assert_shown_at(under, pivot_x, pivot_y, notches .. " notches of the wheel")
  end
  local from_x, from_y = tour.at(0.7, 0.65)
  local by_x, by_y = tour.at(-0.3, -0.35)
  local held = tour.ground_under(from_x, from_y)
  tour.press_and_move(from_x, from_y, by_x, by_y)
  tour.assert_shown_at(held, from_x + by_x, from_y + by_y, "a drag")
  tour.release()
end

-- A name is not shown in part under a panel: brought under "Plan a city", the capital's name goes, and comes back after.
local function check_no_name_slips_under_a_panel()
  local start_x, start_z = camera.x, camera.z
  local tag = name_tag(capital)
  local shown = import("Game").Instance().UiCamera:WorldToScreen(tag.transform.position)
  local at, under = tour.ground_under(shown.x, shown.y), tour.ground_under(tour.locate("Found"))
  camera.jump(camera.x + at.x - under.x, camera.z + at.z - under.z)
  map_still()
  tour.frames(2)
  tour.shot("map_under_button")
  assert(shows_name(capital) == false, "the capital's name shows under the plan button")
  tour.shot("map_under_button")
  camera.jump(start_x, start_z)
  map_still()
  tour.frames(2)
  assert(shows_name(capital) == true, "the capital's name stays hidden away from the plan button")
end

check_no_name_slips_under_a_panel()
check_the_ground_follows_the_pointer()
map_still()
local x, y = tour.at(0.8, 0.5)
local by_x = tour.at(-0.6, 0)
local home_x = camera.x
-- The drag itself moves the map as far as the ground that the pointer crosses; how far it drifts on after the release
-- depends on how long the frames of the drag took.
local crossed = tour.ground_under(x, y).x - tour.ground_under(x + by_x, y).x
tour.drag(x, y, by_x, 0)
tour.wait_until("the map to follow a drag", function() return camera.x - home_x > crossed * 0.9 end)
tour.shot("map_dragged")

-- The scenery repeats every 160 units, so after two laps the pool holds all that a third can need.
local function lap()
  for _ = 1, 16 do
    camera.jump(camera.x + 10, camera.z)
    tour.frames(1)
  end
  tour.wait_until("the server's places", units.are_current)
  return count_objects()
end
lap()
local count = lap()
assert(lap() <= count * 1.05, "a long pan keeps making objects")

tour.click("Travel/Far")
tour.wait_until("the places of the far lands", units.are_current)
tour.wheel(x, y, 3)
tour.wait(1)
tour.shot("map_far")
