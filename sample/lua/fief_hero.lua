-- The player's figure in the fief, who runs over the navigation mesh to where he is sent.

local RADIUS, SPEED, ACCELERATION, TURN_SPEED = 0.5, 9, 40, 720
local SLOWEST_RUN = 0.5

local hero = { object = nil }

local marker, clip, last_x, last_z

function hero.enter()
  hero.object = cs.LoadPrefab("Fief/Hero", true, "Hero")
  cs.AddNavMeshAgent(hero.object, RADIUS, SPEED, 0, ACCELERATION, TURN_SPEED, true)
  marker = cs.CreateClickEffect("Fief/Marker")
  local x, _, z = cs.GetPosition(hero.object)
  clip, last_x, last_z = "idle", x, z
end

--- False until the navigation mesh has been baked.
function hero.can_walk()
  return cs.AdjustNavmeshAgentPostion(hero.object)
end

function hero.send(x, y, z)
  marker:ShowPickEffect(x, y, z)
  cs.SetNavMeshAgentDest(hero.object, x, y, z)
end

-- The clip follows what he does and not what he was told, since a goal may be out of reach.
function hero.update(delta)
  local x, _, z = cs.GetPosition(hero.object)
  local wanted = math.sqrt((x - last_x) ^ 2 + (z - last_z) ^ 2) > SLOWEST_RUN * delta and "run" or "idle"
  if wanted ~= clip then
    cs.CrossFadeAnimation(hero.object, wanted)
  end
  clip, last_x, last_z = wanted, x, z
end

return hero
