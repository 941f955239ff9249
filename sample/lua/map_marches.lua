-- The armies on the world map, each with its line. The sample has no rules, so an army that arrives sets out again.

local Time, Vector3 = import("Time"), import("Vector3")
local kinds = require("map_kinds")

local LINE_WIDTH, GATE_DISTANCE = 0.6, 2.5

-- An army further than this from the middle of the view is switched off.
local SIGHT = 50

local marches = {}

local shown = {}

function marches.add(unit)
  local from = Vector3(unit.nPosX, 0, unit.nPosy) * kinds.TILE
  local to = Vector3(unit.nTargetPosX, 0, unit.nTargetPosy) * kinds.TILE
  local way = to - from

  -- An army leaves by the gate of its start and stops at that of its end, unless they are too close for gates.
  local length = math.sqrt(way.x ^ 2 + way.z ^ 2)
  if length > 2 * GATE_DISTANCE then
    local gate = way * (GATE_DISTANCE / length)
    from, to = from + gate, to - gate
  end

  local army = cs.LoadPrefab("Map/Army", true)
  army.transform.forward = way
  army:GetComponent("UIWildCityKingdomController"):OnKingdomUILoad(unit.owner_id)
  army:SetActive(false)
  shown[unit.nID] = {
    army = army, x = from.x, z = from.z, dx = to.x - from.x, dz = to.z - from.z,
    -- A march whose times give it no length, or less than none, takes a second.
    seconds = math.max(unit.finish_time - unit.start_time, 1),
    line = cs.CreateArmyLine(from.x, 0, from.z, to.x, 0, to.z, kinds.kingdom(unit.owner_id).line, 0, LINE_WIDTH, ""),
  }
end

function marches.remove(unit)
  local march = shown[unit.nID]
  shown[unit.nID] = nil
  cs.DestroyArmyLine(march.line)
  march.army:Destroy()
end

local function set_in_sight(march, in_sight)
  march.in_sight = in_sight
  march.army:SetActive(in_sight)
  if in_sight then
    for _, soldier in ipairs { "Leader", "Left", "Right" } do
      child(march.army, soldier, "ClipPlayer"):Play("run")
    end
  end
end

function marches.update(view_x, view_z)
  local now = Time.SinceLoad
  for _, march in pairs(shown) do
    local share = (now / march.seconds + 0.4) % 1
    local x, z = march.x + march.dx * share, march.z + march.dz * share
    local in_sight = math.abs(x - view_x) < SIGHT and math.abs(z - view_z) < SIGHT
    if in_sight ~= march.in_sight then
      set_in_sight(march, in_sight)
    end
    if in_sight then
      cs.SetPosition(march.army, x, 0.1, z)
    end
  end
end

return marches
