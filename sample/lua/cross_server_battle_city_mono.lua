-- The client runs this for each City of the cross-server map, and calls these functions with the city's object.

local cities = require("realm_cities")

local city_id

return {
  Awake = function(object, id)
    city_id = id
    cities.add(id, object)
  end,

  OnDestroy = function()
    cities.all[city_id] = nil
  end,
}
