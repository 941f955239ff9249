-- What the server has on the world map round the view. It is asked again whenever the view enters another province.

local borders = require("map_borders")
local kinds = require("map_kinds")
local marches = require("map_marches")
local server = require("server")

local PROVINCE_TILES, BURNING, FIRE_RESOURCE = 80, 1, 100

local units = { by_id = {} }

local asked_column, asked_row
local unanswered = 0

local function add(unit)
  local kind = kinds.places[unit.nType]
  if not kind then
    return marches.add(unit)
  end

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

local function replace_all(list)
  local gone = units.by_id
  units.by_id = {}
  for _, unit in ipairs(list) do
    units.by_id[unit.nID] = unit
    if not gone[unit.nID] then
      add(unit)
    end
    gone[unit.nID] = nil
  end
  for _, unit in pairs(gone) do
    remove(unit)
  end
  borders.show(list)
end

function units.start()
  for type_number, kind in ipairs(kinds.places) do
    cs.AddUserPropResMap(type_number, kind.template)
  end
  cs.AddUserPropResMap(FIRE_RESOURCE, "Map/Blaze")
  server.on(ProtocolType.SC_MAP_UNIT_INFO, "dr2.MapUnitInfo", function(answer)
    replace_all(answer.FielInfo)
    unanswered = unanswered - 1
  end)
end

function units.look_at(tile_x, tile_z)
  local column, row = math.floor(tile_x / PROVINCE_TILES), math.floor(tile_z / PROVINCE_TILES)
  if column ~= asked_column or row ~= asked_row then
    asked_column, asked_row, unanswered = column, row, unanswered + 1
    server.send(ProtocolType.CS_VIEW_AREA_INFO, "dr2.point2", { x = tile_x, z = tile_z })
  end
end

--- The link was lost: the answer to the last question will not come, so the next look asks again.
function units.forget_question()
  asked_column, asked_row, unanswered = nil, nil, 0
end

function units.are_current()
  return asked_column ~= nil and unanswered <= 0
end

function units.stop()
  -- An answer may still be on its way.
  server.on(ProtocolType.SC_MAP_UNIT_INFO, nil, function() end)
  replace_all({})
  asked_column, asked_row, unanswered = nil, nil, 0
end

return units
