-- The views of the battle. The client's own camera frames the troops and follows drags.

local Vector3 = import("Vector3")

local CONFIG, OVERLOOK, STATE_TWEEN = 1, 1, 3

local camera = { CONFIG = CONFIG }

-- The client keeps a registration for as long as it runs, while the scripts start afresh at every login and forget
-- what they did. An object that outlives every scene lives exactly as long as the client's registrations, so it
-- remembers for them.
local REGISTERED = "BattleCameraRegistered"

--- Comes before the battle is built.
function camera.register()
  if cs.GameObject_Find("/" .. REGISTERED) then
    return
  end
  cs.DontDestroyOnLoad(cs.CreateGameObject(REGISTERED))
  cs.InitCameraConfig(CONFIG,
    -20, 30, -44, 26, 52, 0,  -36, 62, -65, 42, 25, 0,  -- where the close deployment view starts and ends
    -20, 30, -44, 26, 52, 0,  -36, 62, -65, 42, 25, 0,  -- the same for the overlook
    37, 28, 0,                                          -- the angles in the fight
    44, 24, 34, 14,                                     -- how far a drag may go in the fight and in the deployment
    2.5, 45, 40, 0, 0, 0,                               -- the end of the flight in, and the height in the fight
    33, 33)                                             -- the fields of view
end

function camera.show_deployment()
  local control = cs.GetBattleCameraCtrl()
  control.NaturalShaker = false
  control:SetIsBuzhen(true)
  control:ActivateBuzhen(OVERLOOK, true)
end

function camera.is_flying()
  return cs.GetBattleCameraCtrl():GetState() == STATE_TWEEN
end

--- Keeps drags from moving the view, while they move something else.
function camera.hold(is_held)
  cs.GetBattleCameraCtrl():SetIgnoreMove(is_held)
end

function camera.show_fight()
  local control = cs.GetBattleCameraCtrl()
  control:SetIsBuzhen(false)
  control:SetCanMove(true)
  control:SetCenterX(0, true)
  control:SetHeightFixed(true)

  -- The walls are tall, and the bars at the top of the screen would hide them.
  control.lookAtOffset = Vector3(-2, 0, 2)
  control:ActivateNormal(0)
  control:SetCameraSpeed(1.5)
end

function camera.zoom(height)
  cs.GetBattleCameraCtrl():SetTargetHeight(height)
end

--- Goes at once to where a drag has led, since the camera cannot glide while time stands still.
function camera.catch_up()
  cs.GetBattleCameraCtrl():SetForceSync(true)
end

function camera.shake(strength)
  local none = Vector3(0, 0, 0)
  cs.GetBattleCameraCtrl():StartShake(0, 0.4, Vector3(strength, strength, 0), Vector3(47, 61, 0), none, none, none, none)
end

return camera
