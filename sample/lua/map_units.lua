-- What the server has on the world map round the view. It is asked again whenever the view enters another province.

local borders = require("map_borders")
local kinds = require("map_kinds")
local marches = require("map_marches")
local server = require("server")

local PROVINCE_TILES, BURNING, FIRE_RESOURCE = 80, 1, 100

local units = { by_id = {} }

-- The most units of one answer that the map shows: the nine provinces round the view hold no more than 64 each. Those past
-- it are left out, so that no answer costs a frame more than this many places and armies.
local MOST_UNITS = 1024
units.MOST_UNITS = MOST_UNITS

-- How long a question about the view may go unanswered: the map then stops waiting for it, so that the player is not
-- left on the loading screen by a server that takes the question and says nothing.
local ANSWER_SECONDS = 10
units.ANSWER_SECONDS = ANSWER_SECONDS

local asked_column, asked_row
local unanswered = 0
-- The device's seconds that the oldest question has gone unanswered, and whether the map has stopped waiting for it.
local waited, given_up = 0, false

-- The farthest tile from the middle of the world at which a unit can stand: past it the world's numbers hold no whole
-- tile, and an army's way there would pass what they can hold at all.
local FARTHEST = 2 ^ 24

local function is_on_map(number)
  return type(number) == "number" and number >= -FARTHEST and number <= FARTHEST
end

-- Only a place or an army of a kind that the client knows, with an id and at a point, can be shown; an army needs the
-- point that it goes to as well.
local function can_show(unit)
  if unit.nID == nil or not is_on_map(unit.nPosX) or not is_on_map(unit.nPosy) then
    return false
  end
  if unit.nType == kinds.MARCH then
    return is_on_map(unit.nTargetPosX) and is_on_map(unit.nTargetPosy)
  end
  return kinds.places[unit.nType] ~= nil
end

-- What the map makes of a unit: one that the server has changed in any of these is made again.
local SHOWN = {
  "nType", "nPosX", "nPosy", "owner_id", "unit_state", "level", "dead", "nTargetPosX", "nTargetPosy", "start_time", "finish_time",
}

local function looks_alike(a, b)
  for _, field in ipairs(SHOWN) do
    if a[field] ~= b[field] then
      return false
    end
  end
  return true
end

local function add(unit)
  if unit.nType == kinds.MARCH then
    return marches.add(unit)
  end
  local kind = kinds.places[unit.nType]

  -- A site without an owner shows no flag, but a city would lose its houses with it.
  local kingdom = unit.owner_id == 0 and kind.is_city and kinds.NOBODY or unit.owner_id
  local fire = unit.unit_state == BURNING and FIRE_RESOURCE or 0
  local resource, footprint, has_view, has_tag = unit.nType, kind.size - 1, true, true
  cs.AddUserProps(
    unit.nID, unit.nType, unit.nPosX, unit.nPosy, "", resource, footprint, has_view,
    kingdom, fire, has_tag, unit.level, unit.dead, 0)
end

local function remove(unit)
  if unit.nType == kinds.MARCH then
    marches.remove(unit)
  else
    cs.RemoveUserProps(unit.nID)
  end
end

-- An id given twice in one answer is its first unit: a second would be made over the first and leave it on the map.
local function replace_all(list)
  local gone, shown = units.by_id, {}
  units.by_id = {}
  for _, unit in ipairs(list) do
    if #shown == MOST_UNITS then
      break
    end
    if can_show(unit) and not units.by_id[unit.nID] then
      local old = gone[unit.nID]
      gone[unit.nID] = nil
      if old and not looks_alike(old, unit) then
        remove(old)
        old = nil
      end
      if not old then
        add(unit)
      end
      units.by_id[unit.nID] = unit
      shown[#shown + 1] = unit
    end
  end
  for _, unit in pairs(gone) do
    remove(unit)
  end
  borders.show(shown)
end

function units.start()
  for type_number, kind in ipairs(kinds.places) do
    cs.AddUserPropResMap(type_number, kind.template)
  end
  cs.AddUserPropResMap(FIRE_RESOURCE, "Map/Blaze")
  server.on(ProtocolType.SC_MAP_UNIT_INFO, "dr2.MapUnitInfo", function(answer)
    replace_all(answer.FielInfo)
    -- An answer that nobody asked for leaves the next question unanswered.
    unanswered = math.max(unanswered - 1, 0)
    waited, given_up = 0, false
  end)
end

function units.look_at(tile_x, tile_z)
  local column, row = math.floor(tile_x / PROVINCE_TILES), math.floor(tile_z / PROVINCE_TILES)
  if column ~= asked_column or row ~= asked_row then
    asked_column, asked_row, unanswered = column, row, unanswered + 1
    waited, given_up = 0, false
    server.send(ProtocolType.CS_VIEW_AREA_INFO, "dr2.point2", { x = tile_x, z = tile_z })
  end
end

--- The link was lost: the answer to the last question will not come, so the next look asks again.
function units.forget_question()
  asked_column, asked_row, unanswered = nil, nil, 0
  waited, given_up = 0, false
end

function units.are_current()
  return asked_column ~= nil and unanswered <= 0
end

--- Takes the device's seconds since the last frame. True in the one frame in which the question has gone unanswered for
--- too long: the map then shows what it has, and the next look at the same province asks again.
function units.wait(seconds)
  if given_up or asked_column == nil or unanswered <= 0 then
    return false
  end
  waited = waited + seconds
  if waited < ANSWER_SECONDS then
    return false
  end
  given_up = true
  return true
end

--- Whether the map has had its answer, or has stopped waiting for it.
function units.has_settled()
  return units.are_current() or given_up
end

function units.stop()
  -- An answer may still be on its way.
  server.on(ProtocolType.SC_MAP_UNIT_INFO, nil, function() end)
  replace_all({})
  asked_column, asked_row, unanswered = nil, nil, 0
  waited, given_up = 0, false
end

return units
